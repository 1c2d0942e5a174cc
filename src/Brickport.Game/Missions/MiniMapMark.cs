using Brickport.Engine.UI;

namespace Brickport.Game.Missions;

/// <summary>
/// A mark on the mini-map for one tracked object: it sits where the object is relative to the camera, turned with
/// the camera's heading, and stays on the map's rim when the object is farther than the map reaches. Marks are
/// pooled in the scene; one without a target is free and hidden.
/// </summary>
public sealed class MiniMapMark : Behaviour
{
    public Transform? target;

    /// <summary>The mark blinks.</summary>
    public bool migaet;

    public bool migaetPriv;
    public RectTransform? imageRect;
    public Transform? mainCamTransform;
    public Image? img;

    /// <summary>How far from the map's centre the mark may go, in map units; worked out from the map when unset.</summary>
    public float radius;

    public Color def_color = Color.white;
    public Color new_color = new(1f, 1f, 1f, 0.5f);
    public float time_mig;
    public float mig_interval = 0.3f;
    public int faza;

    /// <summary>Map units per metre; taken from the map image's horizontal scale at first use when negative.</summary>
    public float scaleMiniMap = -1f;

    /// <summary>Handed out to tracked objects; a fixed mark (the north sign) is not.</summary>
    public bool pooled = true;

    private sealed class Pool
    {
        public readonly List<MiniMapMark> marks = new();
    }

    private static Pool P => EngineRuntime.Current.GetState<Pool>();

    /// <summary>Every mark of the loaded scenes, in the order they were made.</summary>
    public static IReadOnlyList<MiniMapMark> all => P.marks;

    /// <summary>The first mark without a target, or null when every mark is taken.</summary>
    public static MiniMapMark? FirstFree()
    {
        var list = P.marks;
        for (int i = 0; i < list.Count; i++)
        {
            var m = list[i];
            if (m && m.pooled && m.target is null) return m;
        }
        return null;
    }

    /// <summary>How many marks follow something now.</summary>
    public static int InUse()
    {
        int n = 0;
        var list = P.marks;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] && list[i].pooled && list[i].target is not null) n++;
        }
        return n;
    }

    protected override void Awake()
    {
        imageRect ??= GetComponent<RectTransform>();
        img ??= GetComponent<Image>();
        if (img is not null)
        {
            var c = img.color;
            def_color = c with { a = 1f };
            new_color = c with { a = 0.5f };
        }
        P.marks.Add(this);
        if (img is not null) img.enabled = false;
    }

    protected override void OnDestroy() => P.marks.Remove(this);

    protected override void Start()
    {
        if (radius > 0f || imageRect is null) return;
        if (transform.parent?.GetComponent<RectTransform>() is { } parent)
            radius = parent.rect.width * 0.5f - imageRect.rect.width * 0.5f;
    }

    /// <summary>Normal colour = <paramref name="c"/>, blink colour = the same at half its alpha; shown at once.</summary>
    public void SetColor(Color c)
    {
        def_color = c;
        new_color = c with { a = c.a * 0.5f };
        if (img is not null) img.color = def_color;
    }

    protected override void FixedUpdate()
    {
        // A target destroyed with its indicator still holding the mark counts as gone.
        if (target is not null && !target) target = null;
        if (target is null)
        {
            if (img is not null && img.enabled) img.enabled = false;
            return;
        }
        if (img is not null && !img.enabled) img.enabled = true;
        if (scaleMiniMap < 0f && MiniMapSpriteController.inst?.imageRect is { } map) scaleMiniMap = map.localScale.X;
        Blink();
        var cam = CameraTransform();
        if (cam is null || imageRect is null) return;
        imageRect.anchoredPosition = Place(target.position, cam.position, cam.eulerAngles.Y, scaleMiniMap, radius);
    }

    /// <summary>
    /// Where a target shows on the map: its offset from the camera in map units, held to <paramref name="rim"/>, turned
    /// so the camera's heading points up.
    /// </summary>
    public static Vector2 Place(Vector3 target, Vector3 camera, float cameraYaw, float scale, float rim)
    {
        var v = (target - camera) * scale;
        v.Y = 0f;
        float len = v.Length();
        if (len > rim && len > 0f) v *= rim / len;
        v = Vector3.Transform(v, Quaternion.Euler(0f, -cameraYaw, 0f));
        return new Vector2(v.X, v.Z);
    }

    private void Blink()
    {
        if (img is null) return;
        if (migaet != migaetPriv)
        {
            migaetPriv = migaet;
            img.color = def_color;
            faza = 0;
            time_mig = Time.time;
        }
        if (!migaet || Time.time - time_mig < mig_interval) return;
        time_mig = Time.time;
        faza = 1 - faza;
        img.color = faza == 1 ? new_color : def_color;
    }

    private Transform? CameraTransform()
    {
        if (mainCamTransform is not null && mainCamTransform) return mainCamTransform;
        mainCamTransform = Camera.main?.transform;
        return mainCamTransform;
    }
}
