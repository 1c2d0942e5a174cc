/*
 * Dispatches UI events to components by handler interface. GetEventHandler climbs from an object
 * to the nearest one that CanHandle accepts, Execute calls the matching components on a single
 * object, and ExecuteHierarchy joins the two. Callers such as EventSystem pass one of the static
 * delegates, whose type fixes T and so decides both which interface is looked for and which method
 * runs.
 */
namespace Brickport.Engine.UI;

/// <summary>Sends an event to the first (or every) handler on an object or up its parents.</summary>
public static class ExecuteEvents
{
    /// <summary>Calls every enabled handler of <typeparamref name="T"/> on <paramref name="go"/>; true if there was one.</summary>
    public static bool Execute<T>(GameObject? go, BaseEventData data, Action<T, BaseEventData> call) where T : class, IEventSystemHandler
    {
        // EventSystem keeps targets such as pointerPress between frames, so one may have been
        // destroyed by now.
        if (go is null || go.destroyed) return false;
        bool any = false;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            // Tested just before each call, so a handler that disables a later component keeps the
            // event from it.
            if (comps[i] is T h && comps[i] is Behaviour { isActiveAndEnabled: true })
            {
                // Set before the call, so a handler that throws still counts as found.
                any = true;
                // Catching here lets the remaining handlers and the caller's own steps go on after
                // a failure.
                try { call(h, data); }
                catch (Exception e) { Log.Error("UI", $"{comps[i].GetType().Name} on '{go.name}' failed handling {typeof(T).Name}: {e}"); }
            }
        }
        return any;
    }

    /// <summary>
    /// Must use the same test as Execute, or GetEventHandler could pick an object on which Execute
    /// calls nothing.
    /// </summary>
    public static bool CanHandle<T>(GameObject go) where T : class, IEventSystemHandler
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T && comps[i] is Behaviour { isActiveAndEnabled: true }) return true;
        }
        return false;
    }

    /// <summary>The object itself or its nearest ancestor that handles <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        // For a click on a plain label inside a Button, the label fails the test and the Button's
        // object is returned. A null start gives null.
        for (var t = go?.transform; t is not null; t = t.parent)
        {
            if (CanHandle<T>(t.gameObject)) return t.gameObject;
        }
        return null;
    }

    /// <summary>
    /// Only the nearest handling object gets the event; it goes no higher, whether or not the data
    /// is marked used. Press keeps the returned object as pointerPress.
    /// </summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? go, BaseEventData data, Action<T, BaseEventData> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(go);
        if (target is not null) Execute(target, data, call);
        return target;
    }

    /// <summary>
    /// The pointer delegates cast their data, so a plain BaseEventData would throw and Execute
    /// would log it.
    /// </summary>
    public static readonly Action<IPointerDownHandler, BaseEventData> pointerDownHandler = static (h, d) => h.OnPointerDown((PointerEventData)d);
    public static readonly Action<IPointerUpHandler, BaseEventData> pointerUpHandler = static (h, d) => h.OnPointerUp((PointerEventData)d);
    public static readonly Action<IPointerClickHandler, BaseEventData> pointerClickHandler = static (h, d) => h.OnPointerClick((PointerEventData)d);
    public static readonly Action<IPointerEnterHandler, BaseEventData> pointerEnterHandler = static (h, d) => h.OnPointerEnter((PointerEventData)d);
    public static readonly Action<IPointerExitHandler, BaseEventData> pointerExitHandler = static (h, d) => h.OnPointerExit((PointerEventData)d);
    public static readonly Action<IInitializePotentialDragHandler, BaseEventData> initializePotentialDrag = static (h, d) => h.OnInitializePotentialDrag((PointerEventData)d);
    public static readonly Action<IBeginDragHandler, BaseEventData> beginDragHandler = static (h, d) => h.OnBeginDrag((PointerEventData)d);
    public static readonly Action<IDragHandler, BaseEventData> dragHandler = static (h, d) => h.OnDrag((PointerEventData)d);
    public static readonly Action<IEndDragHandler, BaseEventData> endDragHandler = static (h, d) => h.OnEndDrag((PointerEventData)d);
    public static readonly Action<IDropHandler, BaseEventData> dropHandler = static (h, d) => h.OnDrop((PointerEventData)d);
    public static readonly Action<IScrollHandler, BaseEventData> scrollHandler = static (h, d) => h.OnScroll((PointerEventData)d);
    /// <summary>
    /// From here on the data passes uncast, so EventSystem can send its shared BaseEventData.
    /// </summary>
    public static readonly Action<ISelectHandler, BaseEventData> selectHandler = static (h, d) => h.OnSelect(d);
    public static readonly Action<IDeselectHandler, BaseEventData> deselectHandler = static (h, d) => h.OnDeselect(d);
    public static readonly Action<ICancelHandler, BaseEventData> cancelHandler = static (h, d) => h.OnCancel(d);
    public static readonly Action<ISubmitHandler, BaseEventData> submitHandler = static (h, d) => h.OnSubmit(d);
}
