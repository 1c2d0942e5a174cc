namespace Brickport.Engine.UI;

/// <summary>
/// Routes pointers to the UI each frame: hit-tests top-down (canvas order, then sibling order, honouring raycast
/// targets, masks and canvas groups), then sends down, up, click, drag (begin, drag, end, drop), enter, exit and
/// scroll to the handlers found on the hit object or its parents. A press that ends over another object (or after
/// a drag taken over by something else) does not click. It also keeps the selected object (keyboard focus) and
/// raises the Back key event. The first canvas makes one if the scene has none.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<PointerSample> _samples = new(4);
    private readonly List<int> _gone = new(4);
    private readonly List<GameObject> _chain = new(16);
    private readonly BaseEventData _baseData = new();
    private GameObject? _selected;
    private bool _selecting;

    public static EventSystem? current
    {
        get
        {
            var rt = EngineRuntime.CurrentOrNull;
            if (rt is null) return null;
            var es = UiState.For(rt).eventSystem;
            return es is not null && !es.destroyed ? es : null;
        }
    }

    public IPointerSource pointerSource { get; set; } = new InputPointerSource();

    /// <summary>How far (pixels) a pointer must move before a drag begins.</summary>
    public float pixelDragThreshold { get; set; } = 10f;

    /// <summary>The object with keyboard focus (an input field being typed into, the last pressed control).</summary>
    public GameObject? currentSelectedGameObject => _selected is not null && !_selected.destroyed ? _selected : null;

    /// <summary>Raised when the Back key goes down (after the selected object's cancel handler).</summary>
    public event Action? backPressed;

    /// <summary>Whether any pointer is over a UI element that takes clicks (so the game can ignore that click).</summary>
    public bool IsPointerOverGameObject()
    {
        foreach (var p in _pointers.Values) if (p.pointerCurrentRaycast is not null) return true;
        return false;
    }

    public bool IsPointerOverGameObject(int pointerId) => _pointers.TryGetValue(pointerId, out var p) && p.pointerCurrentRaycast is not null;

    internal static void EnsureExists()
    {
        if (current is not null) return;
        // Made on demand, it outlives scene loads so canvases kept across loads still get events.
        var go = new GameObject("EventSystem");
        go.AddComponent<EventSystem>();
        DontDestroyOnLoad(go);
    }

    protected override void Awake()
    {
        var ui = UiState.Current;
        if (ui.eventSystem is null || ui.eventSystem.destroyed) ui.eventSystem = this;
        EngineRuntime.Current.Input.pointerOnControl ??= PressesControl;
    }

    /// <summary>Whether a press at <paramref name="screenPoint"/> would go to a control (a down or click handler).</summary>
    public static bool PressesControl(Vector2 screenPoint)
    {
        var ui = UiState.Current;
        if (ui.Gui.Covers(screenPoint)) return true;
        var hit = ui.DrawList.Raycast(screenPoint)?.gameObject;
        if (hit is null) return false;
        return ExecuteEvents.GetEventHandler<IPointerDownHandler>(hit) is not null
            || ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit) is not null;
    }

    protected override void OnDestroy()
    {
        var ui = UiState.Current;
        if (ReferenceEquals(ui.eventSystem, this)) ui.eventSystem = null;
    }

    protected override void Update()
    {
        if (!ReferenceEquals(current, this)) return;
        Process();
    }

    /// <summary>One round of event routing (the Update hook calls it; tests may too).</summary>
    public void Process()
    {
        var ui = UiState.Current;
        ui.DrawList.BuildHits(ui);
        _samples.Clear();
        try { pointerSource.Sample(_samples); }
        catch (Exception e) { Log.Error("UI", $"Pointer source failed: {e.Message}"); }
        for (int i = 0; i < _samples.Count; i++)
        {
            var s = _samples[i];
            if (!float.IsFinite(s.position.X) || !float.IsFinite(s.position.Y)) continue;
            if (!_pointers.TryGetValue(s.id, out var data))
            {
                data = new PointerEventData { pointerId = s.id, position = s.position };
                _pointers[s.id] = data;
            }
            ProcessPointer(ui, data, s.position, s.held);
        }
        _gone.Clear();
        foreach (var kv in _pointers)
        {
            bool present = false;
            for (int i = 0; i < _samples.Count; i++) if (_samples[i].id == kv.Key) present = true;
            if (!present) _gone.Add(kv.Key);
        }
        for (int i = 0; i < _gone.Count; i++)
        {
            var data = _pointers[_gone[i]];
            if (data.pressed) ProcessPointer(ui, data, data.position, false);
            HoverChange(data, null);
            _pointers.Remove(_gone[i]);
        }
        var input = EngineRuntime.Current.Input;
        var wheel = input.mouseScrollDelta;
        if (wheel != Vector2.Zero && _pointers.TryGetValue(0, out var mouse) && mouse.pointerCurrentRaycast is not null)
        {
            mouse.scrollDelta = wheel;
            mouse.Reset();
            ExecuteEvents.ExecuteHierarchy(mouse.pointerCurrentRaycast, mouse, ExecuteEvents.scrollHandler);
        }
        if (input.GetButtonDown("Cancel"))
        {
            _baseData.Reset();
            var sel = currentSelectedGameObject;
            if (sel is not null) ExecuteEvents.Execute(sel, _baseData, ExecuteEvents.cancelHandler);
            if (!_baseData.used)
            {
                try { backPressed?.Invoke(); }
                catch (Exception e) { Log.Error("UI", $"A Back handler failed: {e}"); }
            }
        }
    }

    private void ProcessPointer(UiState ui, PointerEventData data, Vector2 position, bool held)
    {
        // Developer panels of the GUI pass sit over every canvas.
        var hit = ui.Gui.Covers(position) ? null : ui.DrawList.Raycast(position)?.gameObject;
        data.delta = position - data.position;
        data.position = position;
        data.pointerCurrentRaycast = hit;
        bool down = held && !data.pressed;
        bool up = !held && data.pressed;
        HoverChange(data, hit);
        if (down) Press(data, hit);
        if (data.pressed && !up) Drag(data);
        if (up) Release(data, hit);
    }

    private void Press(PointerEventData data, GameObject? hit)
    {
        data.pressed = true;
        data.pressPosition = data.position;
        data.eligibleForClick = true;
        data.dragging = false;
        data.delta = Vector2.Zero;
        data.rawPointerPress = hit;
        data.Reset();
        var selectTarget = ExecuteEvents.GetEventHandler<ISelectHandler>(hit);
        if (!ReferenceEquals(selectTarget, currentSelectedGameObject)) SetSelectedGameObject(selectTarget);
        var pressed = ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.pointerDownHandler);
        pressed ??= ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        data.pointerPress = pressed;
        data.useDragThreshold = true;
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (data.pointerDrag is not null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    private void Drag(PointerEventData data)
    {
        if (data.pointerDrag is null || data.pointerDrag.destroyed) return;
        if (!data.dragging && (!data.useDragThreshold || Vector2.Distance(data.position, data.pressPosition) >= pixelDragThreshold))
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
        }
        if (!data.dragging || data.delta == Vector2.Zero) return;
        if (data.pointerPress is not null && !ReferenceEquals(data.pointerPress, data.pointerDrag))
        {
            // Something else took the gesture over: the pressed control lets go without a click.
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            data.eligibleForClick = false;
            data.pointerPress = null;
        }
        ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
    }

    private void Release(PointerEventData data, GameObject? hit)
    {
        data.pressed = false;
        data.Reset();
        if (data.pointerPress is not null) ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        var clickTarget = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (data.pointerPress is not null && ReferenceEquals(data.pointerPress, clickTarget) && data.eligibleForClick)
        {
            data.clickCount++;
            ExecuteEvents.Execute(clickTarget, data, ExecuteEvents.pointerClickHandler);
        }
        else if (data.dragging && hit is not null) ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.dropHandler);
        if (data.dragging && data.pointerDrag is not null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        data.dragging = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerDrag = null;
        data.eligibleForClick = false;
    }

    private void HoverChange(PointerEventData data, GameObject? hit)
    {
        if (ReferenceEquals(hit, data.pointerEnter)) return;
        _chain.Clear();
        for (var t = hit?.transform; t is not null; t = t.parent) _chain.Add(t.gameObject);
        var old = data.hovered;
        for (int i = 0; i < old.Count; i++)
        {
            if (!_chain.Contains(old[i])) ExecuteEvents.Execute(old[i], data, ExecuteEvents.pointerExitHandler);
        }
        for (int i = _chain.Count - 1; i >= 0; i--)
        {
            if (!old.Contains(_chain[i])) ExecuteEvents.Execute(_chain[i], data, ExecuteEvents.pointerEnterHandler);
        }
        old.Clear();
        old.AddRange(_chain);
        data.pointerEnter = hit;
    }

    /// <summary>Moves keyboard focus (deselect the old, select the new).</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        if (_selecting || ReferenceEquals(go, currentSelectedGameObject)) return;
        _selecting = true;
        try
        {
            var old = currentSelectedGameObject;
            _baseData.Reset();
            if (old is not null) ExecuteEvents.Execute(old, _baseData, ExecuteEvents.deselectHandler);
            _selected = go;
            _baseData.Reset();
            if (go is not null) ExecuteEvents.Execute(go, _baseData, ExecuteEvents.selectHandler);
        }
        finally { _selecting = false; }
    }

    /// <summary>The top-most UI graphic under a screen point (drawing order), or null.</summary>
    public GameObject? RaycastTop(Vector2 screenPoint) => UiState.Current.DrawList.Raycast(screenPoint)?.gameObject;
}
