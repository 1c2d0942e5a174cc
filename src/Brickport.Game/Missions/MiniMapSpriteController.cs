using Brickport.Engine.UI;

namespace Brickport.Game.Missions;

/// <summary>
/// The mini-map's picture: one top-down view of the level drawn into a texture when the map starts, shown in the
/// map image inside the round mask; every physics step the image turns with the camera's heading and slides so the
/// point under the camera stays in the middle of the mask.
/// </summary>
public sealed class MiniMapSpriteController : Behaviour
{
    /// <summary>Height of the snapshot camera above <see cref="snapshotOffset"/>.</summary>
    public const float CameraHeight = 200f;

    public const string CameraName = "camMiniMap";

    public RenderTexture? miniMapTexture;
    public Color backColor = new(0f, 0.5f, 0f, 1f);
    public Transform? mainCamTransform;
    public RectTransform? imageRect;

    /// <summary>World width the snapshot covers, metres; worked out when the snapshot is taken.</summary>
    public float miniMapSize = 500f;

    /// <summary>The snapshot's horizontal centre.</summary>
    public Vector3 snapshotOffset;

    /// <summary>The snapshot's side in pixels, by <see cref="TextureSide"/>.</summary>
    public int textureQuality = 1;

    /// <summary>Layers the snapshot leaves out: people, cars and zones move or are invisible.</summary>
    public int cullingMask = ~((1 << Layers.Player) | (1 << Layers.Characters) | (1 << Layers.Ragdoll) | (1 << Layers.Cars)
        | (1 << Layers.Triggers) | (1 << Layers.Projectiles) | (1 << Layers.UI) | (1 << Layers.IgnoreRaycast));

    private Camera? _snapshotCamera;

    private sealed class State
    {
        public MiniMapSpriteController? inst;
    }

    /// <summary>The scene's map once its snapshot is taken, or null.</summary>
    public static MiniMapSpriteController? inst
    {
        get
        {
            var s = EngineRuntime.Current.GetState<State>().inst;
            return s is not null && s ? s : null;
        }
        private set => EngineRuntime.Current.GetState<State>().inst = value;
    }

    /// <summary>The camera the snapshot was drawn with (kept, inactive).</summary>
    public Camera? snapshotCamera => _snapshotCamera;

    /// <summary>Pixels per side for a quality setting: 0 → 128, 1 → 256, 2 → 512, 3 → 1024, anything else 512.</summary>
    public static int TextureSide(int quality) => quality switch
    {
        0 => 128,
        1 => 256,
        2 => 512,
        3 => 1024,
        _ => 512,
    };

    protected override void Awake()
    {
        imageRect ??= GetComponent<RectTransform>();
    }

    protected override void Start()
    {
        TakeSnapshot();
        inst = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(EngineRuntime.Current.GetState<State>().inst, this)) inst = null;
    }

    /// <summary>Draws the level from above into a fresh texture, once, and shows it in the map image.</summary>
    public void TakeSnapshot()
    {
        if (imageRect is null)
        {
            Log.Error("MiniMap", $"'{name}' has no rectangle to show the map in.");
            return;
        }
        var go = new GameObject(CameraName);
        var cam = go.AddComponent<Camera>();
        cam.backgroundColor = backColor;
        cam.clearFlags = CameraClearFlags.SolidColor;
        int side = TextureSide(textureQuality);
        miniMapTexture = new RenderTexture(side, side) { name = "MiniMap" };
        go.transform.SetPositionAndRotation(new Vector3(0f, CameraHeight, 0f) + snapshotOffset, Quaternion.Euler(90f, 0f, 0f));
        cam.orthographic = true;
        cam.orthographicSize = imageRect.rect.width * 0.5f;
        cam.nearClipPlane = 1f;
        cam.farClipPlane = CameraHeight + 100f;
        cam.cullingMask = cullingMask;
        cam.targetTexture = miniMapTexture;
        cam.depth = -100f;
        if (GetComponent<RawImage>() is { } raw) raw.texture = miniMapTexture;
        cam.Render();
        go.SetActive(false);
        _snapshotCamera = cam;
        miniMapSize = cam.orthographicSize * 2f;
    }

    protected override void FixedUpdate()
    {
        if (imageRect is null || miniMapSize <= 0f) return;
        var cam = CameraTransform();
        if (cam is null) return;
        var p = cam.position;
        imageRect.localRotation = Quaternion.Euler(0f, 0f, cam.eulerAngles.Y);
        imageRect.pivot = new Vector2(
            (p.X - snapshotOffset.X) / miniMapSize + 0.5f,
            (p.Z - snapshotOffset.Z) / miniMapSize + 0.5f);
    }

    private Transform? CameraTransform()
    {
        if (mainCamTransform is not null && mainCamTransform) return mainCamTransform;
        mainCamTransform = Camera.main?.transform;
        return mainCamTransform;
    }
}
