using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.Screens.Windows;

namespace Brickport.Game.Screens.Bars;

/// <summary>
/// The scene's pool of floating health bars: every NPC the population spawns gets one, placed at its position
/// plus <see cref="delta"/> each frame. A bar whose character is gone or inactive is hidden and given to the
/// next NPC; a new bar is made only when every bar's character is still active.
/// </summary>
public sealed class Healthbars : Behaviour
{
    public sealed class Data
    {
        public Transform? trTarget;
        public GameObject? goTarget;
        public Transform? trHealthBar;
        public GameObject? goHealthBar;
        public HealthbarA? bar;
    }

    public Prefab? barTemplate;
    public Vector3 delta = new(0f, 1.95f, 0f);
    public readonly List<Data> listData = new();

    private NPCEventMaster? _hub;
    private Action<CharLife>? _spawned, _died;

    private sealed class State
    {
        public Healthbars? instance;
    }

    public static Healthbars? instance => EngineRuntime.Current.GetState<State>().instance;

    protected override void Awake()
    {
        EngineRuntime.Current.GetState<State>().instance = this;
        _spawned = OnNPCSpawned;
        _died = OnNPCDied;
    }

    protected override void Start()
    {
        _hub = NPCEventMaster.Instance;
        if (_hub is null) return;
        _hub.OnNPCSpawned += _spawned;
        _hub.OnNPCDied += _died;
    }

    protected override void OnDestroy()
    {
        if (_hub != null)
        {
            _hub!.OnNPCSpawned -= _spawned;
            _hub.OnNPCDied -= _died;
        }
        var s = EngineRuntime.Current.GetState<State>();
        if (ReferenceEquals(s.instance, this)) s.instance = null;
    }

    private void OnNPCSpawned(CharLife life) => SetTarget_NPS(life.transform);

    private void OnNPCDied(CharLife life) { }

    /// <summary>Gives a bar to a character: its own again, else a free one, else a new one.</summary>
    public void SetTarget_NPS(Transform newNPS)
    {
        var life = newNPS.gameObject.GetComponent<DestroyableObject>();
        foreach (var d in listData)
        {
            if (!ReferenceEquals(d.trTarget, newNPS) || d.trTarget is null || !d.trTarget) continue;
            Attach(d, life);
            return;
        }
        foreach (var d in listData)
        {
            if (d.goTarget != null && d.goTarget!.activeInHierarchy) continue;
            d.trTarget = newNPS;
            d.goTarget = newNPS.gameObject;
            Attach(d, life);
            return;
        }
        var go = Instantiate(barTemplate ?? FloatingBarTemplate.Prefab, transform);
        var data = new Data
        {
            trTarget = newNPS,
            goTarget = newNPS.gameObject,
            trHealthBar = go.transform,
            goHealthBar = go,
            bar = go.GetComponent<HealthbarA>(),
        };
        listData.Add(data);
        Attach(data, life);
    }

    private void Attach(Data d, DestroyableObject? life)
    {
        d.bar?.SetTarget(life);
        d.goHealthBar?.SetActive(true);
        if (d.trHealthBar is not null && d.trTarget is not null) d.trHealthBar.position = d.trTarget.position + delta;
    }

    protected override void Update()
    {
        var list = listData;
        for (int i = 0; i < list.Count; i++)
        {
            var d = list[i];
            var bar = d.goHealthBar;
            if (bar is null || d.trHealthBar is null) continue;
            if (d.trTarget is null || !d.trTarget || d.goTarget is null || !d.goTarget!.activeInHierarchy)
            {
                if (bar.activeSelf) bar.SetActive(false);
                continue;
            }
            d.trHealthBar.position = d.trTarget.position + delta;
        }
    }
}

/// <summary>The pooled bar: a small world canvas that faces the camera, a dark trough and a red fill.</summary>
public static class FloatingBarTemplate
{
    public const string Name = "FloatingHealthBar";

    /// <summary>Canvas units per metre: the bar is laid out in centimetres.</summary>
    public const float UnitsPerMetre = 100f;

    public static readonly Vector2 Size = new(80f, 13f);

    private sealed class State
    {
        public Prefab? prefab;
    }

    public static Prefab Prefab
    {
        get
        {
            var s = EngineRuntime.Current.GetState<State>();
            return s.prefab ??= new Prefab(Name, Build);
        }
    }

    public static void Build(GameObject root)
    {
        root.rectTransform().sizeDelta = Size;
        var c = root.AddComponent<Canvas>();
        c.renderMode = RenderMode.WorldSpace;
        c.faceCamera = true;
        root.transform.localScale = new Vector3(1f / UnitsPerMetre, 1f / UnitsPerMetre, 1f / UnitsPerMetre);
        var atlas = UiState.Current.Atlas;
        var back = UiBuilder.CreateImage(root.transform, "Back", atlas.Get("white"), new Color(0.05f, 0.06f, 0.08f, 0.85f));
        back.rectTransform.StretchToParent();
        back.raycastTarget = false;
        var fill = UiBuilder.CreateImage(back.transform, "Fill", atlas.Get("white"), WindowKit.DangerColor, ImageType.Filled);
        fill.fillMethod = FillMethod.Horizontal;
        fill.rectTransform.StretchToParent();
        fill.rectTransform.offsetMin = new Vector2(1.5f, 1.5f);
        fill.rectTransform.offsetMax = new Vector2(-1.5f, -1.5f);
        fill.raycastTarget = false;
        var bar = root.AddComponent<HealthbarA>();
        bar.healthbar = fill;
        // The canvas itself is drawn facing the camera; there is nothing to turn.
        bar.inWorld = false;
    }
}
