/*
 * Checks how a fixed stock of map marks is lent to objects that carry an indicator. The marks must
 * exist before the indicators, because an indicator takes its mark at the moment it is enabled and
 * the tests read Mark straight after creation. Disabling the indicator or destroying its object
 * clears the mark's target, which makes the mark available again.
 */
using Brickport.Engine.UI;
using Brickport.Game.Missions;

namespace Brickport.Game.Tests.Missions;

/// <summary>Handing the scene's pooled marks to tracked objects and back.</summary>
public sealed class IndicateObjOnMapTests : GameTest
{
    /// <summary>
    /// The list keeps creation order, which is also the order in which free marks are handed out,
    /// so tests can name the expected mark by index.
    /// </summary>
    private static List<MiniMapMark> Pool(int count)
    {
        var canvas = UiBuilder.CreateCanvas("HUD");
        var list = new List<MiniMapMark>();
        for (int i = 0; i < count; i++)
        {
            var img = UiBuilder.CreateImage(canvas.transform, "Mark_" + i, null, Color.white);
            list.Add(img.gameObject.AddComponent<MiniMapMark>());
        }
        return list;
    }

    private static IndicateObjOnMap Tracked(string name) => new GameObject(name).AddComponent<IndicateObjOnMap>();

    [Fact]
    public void Disabling_an_indicator_frees_its_mark_for_the_next_one()
    {
        var marks = Pool(2);
        var a = Tracked("A");
        var b = Tracked("B");
        Assert.Same(marks[0], a.Mark);
        Assert.Same(marks[1], b.Mark);
        Assert.Same(a.transform, marks[0].target);

        a.enabled = false;
        Assert.Null(marks[0].target);
        Assert.Null(a.Mark);
        var c = Tracked("C");
        Assert.Same(marks[0], c.Mark);
        Assert.Same(c.transform, marks[0].target);
        Assert.Equal(2, MiniMapMark.InUse());
    }

    [Fact]
    public void Destroying_the_tracked_object_frees_its_mark()
    {
        var marks = Pool(1);
        var a = Tracked("A");
        EngineObject.Destroy(a.gameObject);
        // The frame gives the destruction time to run before the mark is checked.
        Rt.StepFrames(1);
        Assert.Null(marks[0].target);
        Assert.Same(marks[0], Tracked("B").Mark);
    }

    [Fact]
    public void More_tracked_objects_than_marks_leaves_the_extra_ones_without_and_no_error()
    {
        Pool(3);
        var all = new List<IndicateObjOnMap>();
        for (int i = 0; i < 5; i++) all.Add(Tracked("T" + i));
        Rt.StepFrames(3);

        Assert.Equal(3, all.Count(t => t.Mark is not null));
        Assert.Null(all[3].Mark);
        Assert.Null(all[4].Mark);
        Assert.Equal(3, MiniMapMark.InUse());
        Assert.Empty(Messages(LogLevel.Error));
        Assert.Empty(Messages(LogLevel.Warning));

        // A mark freed later goes to whoever is enabled next, not to those that went without.
        all[1].enabled = false;
        // The fourth and fifth objects asked while no mark was free, and a mark coming free does
        // not make them ask again; only the off and on below does.
        Assert.Null(all[4].Mark);
        all[4].enabled = false;
        all[4].enabled = true;
        Assert.NotNull(all[4].Mark);
    }

    [Fact]
    public void A_mark_takes_its_indicators_colour_and_blinks_between_it_and_half_of_it()
    {
        var marks = Pool(1);
        var go = new GameObject("Target");
        // Kept inactive while colour and blink are set, since the mark copies them when the
        // indicator wakes.
        go.SetActive(false);
        var t = go.AddComponent<IndicateObjOnMap>();
        t.color = new Color(0.2f, 0.8f, 0.3f, 1f);
        t.blink = true;
        go.SetActive(true);
        var m = marks[0];
        Assert.Equal(t.color, m.img!.color);

        var seen = new HashSet<float>();
        for (int i = 0; i < 60; i++)
        {
            Rt.StepFrames(1);
            // Rounding the alpha to two places folds float noise together, so the set shows that
            // only full and half strength occur within 60 frames.
            seen.Add(MathF.Round(m.img.color.a, 2));
        }
        Assert.Equal(new HashSet<float> { 1f, 0.5f }, seen);

        m.migaet = false;
        Rt.StepFrames(2);
        Assert.Equal(t.color, m.img.color);
    }
}
