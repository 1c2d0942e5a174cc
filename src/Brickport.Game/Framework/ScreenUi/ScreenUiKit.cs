using Brickport.Engine.UI;

namespace Brickport.Game.Framework.ScreenUi;

/// <summary>
/// Building framework screens in code: sprites, labels and buttons, and the camera of a framework layer laid over a
/// 3D scene. Such a layer lives on <see cref="Layers.ScreenUi"/>: its camera sees only that layer and the scene's
/// cameras are told to leave it out, so the city and the screen never show in each other's view.
/// </summary>
public static class ScreenUiKit
{
    public const int LayerMask = 1 << Layers.ScreenUi;

    /// <summary>
    /// An orthographic camera for a framework layer, drawn after the scene's cameras (depth 50) over what they drew,
    /// or into <paramref name="target"/> with a clear, transparent background.
    /// </summary>
    public static Camera OverlayCamera(string name, RenderTexture? target = null)
    {
        var go = new GameObject(name) { layer = Layers.ScreenUi };
        var cam = go.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = MApplication.OrthographicSize;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 50f;
        cam.depth = 50f;
        cam.cullingMask = LayerMask;
        cam.targetTexture = target;
        cam.clearFlags = target is null ? CameraClearFlags.Depth : CameraClearFlags.Nothing;
        go.transform.position = new Vector3(0f, 0f, -10f);
        foreach (var other in Camera.allCameras)
        {
            if (other != cam) other.cullingMask &= ~LayerMask;
        }
        return cam;
    }

    /// <summary>Puts the object and everything under it on the framework layer.</summary>
    public static void PutOnLayer(GameObject root)
    {
        root.layer = Layers.ScreenUi;
        var t = root.transform;
        for (int i = 0; i < t.childCount; i++) PutOnLayer(t.GetChild(i).gameObject);
    }

    public static T Make<T>(string name, Sprite? sprite, Vector3 at, Color color, Vector2? sliced = null, int order = 0, int layer = Layers.ScreenUi) where T : MSprite, new()
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        var sr = go.AddComponent<MSpriteRenderer>();
        if (sliced is { } size)
        {
            sr.sliced = true;
            sr.size = size;
        }
        sr.sprite = sprite;
        sr.color = color;
        sr.sortingOrder = order;
        var c = go.AddComponent<T>();
        c._color = color;
        return c;
    }

    public static MLabel Label(string name, string text, float size, Color color, int order = 0, int layer = Layers.ScreenUi)
    {
        var go = new GameObject(name) { layer = layer };
        var label = go.AddComponent<MLabel>();
        label.text = text;
        label.textSize = size;
        label.textColor = color;
        label.sortingOrder = order;
        return label;
    }

    /// <summary>A nine-sliced button of <paramref name="size"/> world units with its label centred on it.</summary>
    public static MButton Button(string name, string text, Color color, Vector2 size, int order = 1)
    {
        var b = Make<MButton>(name, UiState.Current.Atlas.Get("frame_button"), Vector3.Zero, color, size, order);
        var label = Label(name + "Label", text, size.Y * 0.42f, Color.white, order + 1);
        label.transform.SetParent(b.transform, false);
        label.transform.localPosition = new Vector3(0f, 0f, -0.01f);
        return b;
    }

    /// <summary>The label on a button made by <see cref="Button"/>.</summary>
    public static MLabel? LabelOf(MButton button) => button.transform.Find(button.name + "Label")?.GetComponent<MLabel>();
}
