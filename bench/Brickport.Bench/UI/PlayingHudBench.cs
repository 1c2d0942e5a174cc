using BenchmarkDotNet.Attributes;
using Brickport.Engine.UI;
using Brickport.Game.Character;
using Brickport.Game.Framework.Localization;
using Brickport.Game.Screens.Achievements;
using Brickport.Game.Screens.Bars;
using Brickport.Game.Screens.Hud;
using Brickport.Game.Screens.Windows;

namespace Brickport.Bench.UI;

/// <summary>
/// The game's playing HUD as the city builds it (stick, action buttons, readouts, experience, character and
/// profile buttons, hint panel, its closed windows) with 20 characters in view, each with a floating health bar
/// shown: one frame of the HUD's own hooks, event routing and layout, plus building the draw list the backend
/// loops over. A frame where nothing changes should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PlayingHudBench
{
    public const int Characters = 20;

    private EngineRuntime _rt = null!;
    private UiState _ui = null!;
    private readonly List<CharLife> _lives = new();
    private readonly List<HealthbarA> _bars = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _rt = EngineRuntime.CreateHeadless(1, RepoAssets());
        _ui = UiState.Current;
        XLocalization.Load();
        WindowTemplates.Register();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 3f, -6f);
        PlayerHud.Build();
        AchievementsUI.Ensure(developerPanel: false);
        var pool = new GameObject("Healthbars").AddComponent<Healthbars>();
        for (int i = 0; i < Characters; i++)
        {
            var go = new GameObject("Npc" + i);
            go.transform.position = new Vector3(-9.5f + i, 0f, 6f + (i % 4) * 3f);
            var life = go.AddComponent<CharLife>();
            life.maxHealth = 300f;
            _lives.Add(life);
            pool.SetTarget_NPS(go.transform);
        }
        _rt.StepFrames(3);
        foreach (var d in pool.listData)
        {
            // Shown for good, so a frame with nothing happening is a frame with every bar on screen.
            d.bar!.showTime = float.MaxValue;
            _bars.Add(d.bar);
        }
        foreach (var l in _lives) l.TakeDamage(40f);
        _rt.StepFrames(10);
        _ui.DrawList.Build(_ui);
        Vertices = _ui.DrawList.vertices.Length;
        Console.WriteLine($"// {Vertices} vertices in {_ui.DrawList.commands.Length} draw commands, {_ui.Canvases.Count} canvases");
    }

    public int Vertices { get; private set; }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    /// <summary>The repository's assets (the text table, the level curve), found upward from the bench's own folder.</summary>
    private static string? RepoAssets()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var a = Path.Combine(d.FullName, "assets");
            if (File.Exists(Path.Combine(a, "Localization", "loc.txt"))) return a;
        }
        return null;
    }

    /// <summary>Nothing moves or changes: the HUD polls its values, every bar stays where it is.</summary>
    [Benchmark(Baseline = true)]
    public int SteadyFrame()
    {
        _rt.Step(1f / 60f);
        _ui.DrawList.Build(_ui);
        return _ui.DrawList.vertices.Length;
    }

    /// <summary>The layout pass alone (every canvas, forced), nothing changed.</summary>
    [Benchmark]
    public int LayoutOnly()
    {
        _ui.UpdateLayout(force: true);
        return _ui.layoutRuns;
    }

    /// <summary>Building the draw list alone (its layout pass included), nothing changed.</summary>
    [Benchmark]
    public int DrawListOnly()
    {
        _ui.DrawList.Build(_ui);
        return _ui.DrawList.vertices.Length;
    }

    /// <summary>Every character walks a little, so every bar follows and is projected again.</summary>
    [Benchmark]
    public int CharactersMove()
    {
        _frame++;
        float dx = (_frame & 1) == 0 ? 0.02f : -0.02f;
        for (int i = 0; i < _lives.Count; i++) _lives[i].transform.position += new Vector3(dx, 0f, 0f);
        _rt.Step(1f / 60f);
        _ui.DrawList.Build(_ui);
        return _ui.DrawList.vertices.Length;
    }

    /// <summary>One character is hit each frame: its bar's fill and alpha change.</summary>
    [Benchmark]
    public int OneHitAFrame()
    {
        _frame++;
        var l = _lives[_frame % _lives.Count];
        if (l.CurrentHealth < 20f) l.RestoreHealth();
        l.TakeDamage(1f);
        _rt.Step(1f / 60f);
        _ui.DrawList.Build(_ui);
        return _ui.DrawList.vertices.Length;
    }
}
