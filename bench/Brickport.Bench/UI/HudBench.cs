/*
 * Builds one fixed HUD in a headless runtime and times a frame of it under three loads: nothing
 * changed, four texts changed, and one list marked dirty. Setup creates the widgets, tops them up
 * with loose icons and runs a few frames, so the benchmarks start from a settled state. Each
 * benchmark makes its change first, then steps the runtime, then builds the draw list, because the
 * build has to see the result of that frame's layout. The steady frame is the baseline, so the
 * ratios show what a change adds.
 */
using BenchmarkDotNet.Attributes;
using Brickport.Engine.UI;

namespace Brickport.Bench.UI;

/// <summary>
/// A 200-element HUD (icons, nine-slice frames, fills, texts, buttons, a laid-out list): one frame of event
/// routing and layout plus building the draw list the backend loops over.
/// </summary>
[MemoryDiagnoser]
public class HudBench
{
    private EngineRuntime _rt = null!;
    private UiState _ui = null!;
    private Text[] _counters = null!;
    /// <summary>
    /// Counter texts formatted once in Setup, so the counter benchmark doesn't measure number
    /// formatting or its allocations.
    /// </summary>
    private string[] _numbers = null!;
    private VerticalLayoutGroup _list = null!;
    private int _frame;

    public int Elements { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _rt = EngineRuntime.CreateHeadless();
        _ui = UiState.Current;
        var atlas = _ui.Atlas;
        var canvas = UiBuilder.CreateCanvas("HUD");
        var root = canvas.transform;
        var counters = new List<Text>();
        // Top bar: 12 icon + value pairs on frames.
        for (int i = 0; i < 12; i++)
        {
            var frame = UiBuilder.CreatePanel(root, $"Stat{i}");
            UiBuilder.Place(frame.rectTransform, new Vector2(0, 1), new Vector2(10 + i * 105, -10), new Vector2(100, 40));
            var icon = UiBuilder.CreateImage(frame.transform, "Icon", atlas.Get(i % 2 == 0 ? "coin" : "heart"), Color.white);
            UiBuilder.Place(icon.rectTransform, new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(32, 32), new Vector2(0, 0.5f));
            var t = UiBuilder.CreateText(frame.transform, "Value", "1234", 20);
            t.rectTransform.StretchToParent();
            // Moves the left edge in after the stretch, clear of the icon that spans x = 4 to 36.
            t.rectTransform.offsetMin = new Vector2(40, 0);
            counters.Add(t);
        }
        // Bars with fills.
        for (int i = 0; i < 8; i++)
        {
            var back = UiBuilder.CreateImage(root, $"Bar{i}", atlas.Get("frame_round"), Color.gray, ImageType.Sliced);
            UiBuilder.Place(back.rectTransform, new Vector2(0, 1), new Vector2(10, -60 - i * 26), new Vector2(220, 22));
            var fill = UiBuilder.CreateImage(back.transform, "Fill", null, Color.red, ImageType.Filled);
            fill.fillMethod = FillMethod.Horizontal;
            // The fills run from 0.3 to 0.86 and the cooldowns below from 0.1 to 0.8, so each bar
            // is partly filled and has its own geometry.
            fill.fillAmount = 0.3f + i * 0.08f;
            fill.rectTransform.StretchToParent();
            var radial = UiBuilder.CreateImage(root, $"Cooldown{i}", atlas.Get("circle"), Color.cyan, ImageType.Filled);
            radial.fillAmount = 0.1f + i * 0.1f;
            UiBuilder.Place(radial.rectTransform, new Vector2(1, 0), new Vector2(-20 - i * 60, 20), new Vector2(50, 50), new Vector2(1, 0));
        }
        // Buttons.
        for (int i = 0; i < 16; i++)
        {
            var b = UiBuilder.CreateButton(root, $"Button{i}", $"Action {i}", null, 18);
            UiBuilder.Place(b.rectTransform, new Vector2(1, 1), new Vector2(-10, -60 - i * 40), new Vector2(160, 36), new Vector2(1, 1));
        }
        // A list laid out by a vertical group.
        var panel = UiBuilder.CreatePanel(root, "Quests");
        UiBuilder.Place(panel.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 420));
        _list = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        _list.padding = new RectOffset(8, 8, 8, 8);
        _list.spacing = 4;
        _list.childControlHeight = true;
        _list.childControlWidth = true;
        _list.childForceExpandHeight = false;
        for (int i = 0; i < 12; i++)
        {
            var row = UiBuilder.CreateImage(panel.transform, $"Row{i}", atlas.Get("frame_button"), Color.white, ImageType.Sliced);
            // The group controls child height but doesn't force rows to expand, so this preferred
            // height is what sizes a row.
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = 28;
            var icon = UiBuilder.CreateImage(row.transform, "Icon", atlas.Get("quest_kill"), Color.white);
            UiBuilder.Place(icon.rectTransform, new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(24, 24), new Vector2(0, 0.5f));
            var t = UiBuilder.CreateText(row.transform, "Label", $"Quest number {i}: <color=#FFD54F>{i * 50} gold</color>", 16, TextAnchor.MiddleLeft, Color.black);
            t.rectTransform.StretchToParent();
            t.rectTransform.offsetMin = new Vector2(32, 0);
        }
        // Loose icons to reach 200.
        int count = 0;
        // Counts the rect transforms that really exist instead of adding up the loops above, so
        // nested icons, fills and labels are included.
        foreach (var _ in root.gameObject.GetComponentsInChildren<RectTransform>()) count++;
        var names = atlas.names.ToArray();
        // The index i restarts at 0 for the grid while count goes on from the widgets already
        // made. Rows hold 20 icons: i = 25 is column 5 of row 1, at x = 180, y = 134. If the HUD
        // already had 200 elements, no icon would be added.
        for (int i = 0; count < 200; i++, count++)
        {
            var img = UiBuilder.CreateImage(root, $"Icon{i}", atlas.Get(names[i % names.Length]), Color.white);
            UiBuilder.Place(img.rectTransform, Vector2.Zero, new Vector2(10 + (i % 20) * 34, 100 + (i / 20) * 34), new Vector2(32, 32));
        }
        Elements = count;
        _counters = counters.ToArray();
        _numbers = Enumerable.Range(0, 1000).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // Settles layout and fills the mesh caches before timing, so the first measured frame
        // doesn't pay for building everything.
        _rt.StepFrames(10);
        _ui.DrawList.Build(_ui);
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();

    /// <summary>Nothing changes: layout is clean and every mesh is cached.</summary>
    [Benchmark(Baseline = true)]
    public int SteadyFrame()
    {
        _rt.Step(1f / 60f);
        _ui.DrawList.Build(_ui);
        return _ui.DrawList.vertices.Length;
    }

    /// <summary>Four HUD counters change every frame (their meshes rebuild).</summary>
    [Benchmark]
    public int FourCountersChange()
    {
        _frame++;
        // Each counter reads 7 entries after the one before it, wrapping at 1,000: frame 995 shows
        // entries 995, 2, 9 and 16. Successive frames pick different strings, so the texts really
        // change each time.
        for (int i = 0; i < 4; i++) _counters[i].text = _numbers[(_frame + i * 7) % _numbers.Length];
        _rt.Step(1f / 60f);
        _ui.DrawList.Build(_ui);
        return _ui.DrawList.vertices.Length;
    }

    /// <summary>The laid-out list is marked dirty every frame (a worst case for layout).</summary>
    [Benchmark]
    public int ListRelayout()
    {
        // Without this call the list would stay clean and the method would measure the same frame
        // as SteadyFrame.
        _list.SetDirty();
        _rt.Step(1f / 60f);
        _ui.DrawList.Build(_ui);
        return _ui.DrawList.vertices.Length;
    }
}
