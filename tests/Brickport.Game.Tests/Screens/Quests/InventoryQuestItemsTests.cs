/*
 * Tests the strip of quest items, which makes one child view per item from a prefab and finds
 * items by their string id. The tests add, change and remove items, then compare the strip's list
 * with its child objects.
 */
using Brickport.Engine.UI;
using Brickport.Game.Screens.Quests;

namespace Brickport.Game.Tests.Screens.Quests;

public sealed class InventoryQuestItemsTests : GameTest
{
    /// <summary>
    /// A small stand-alone view. The count is read through the first Text found among its children,
    /// so it has just one.
    /// </summary>
    private static readonly Prefab View = new("QuestItemView", r =>
    {
        UiBuilder.CreateImage(r.transform, "Icon", null, Color.white);
        UiBuilder.CreateText(r.transform, "Count", "", 18);
    });

    [Fact]
    public void Items_get_a_view_each_their_counts_change_and_they_can_be_taken_away()
    {
        var strip = new GameObject("Strip").AddComponent<InventoryQuestItems>();
        strip.goEmpty = View;
        strip.AddItem("bottle", null, 3);
        strip.AddItem("crate", null, 1);
        Assert.Equal(2, strip.transform.childCount);
        Assert.Equal("3", strip.listItems[0].goItem!.GetComponentInChildren<Text>()!.text);
        strip.ChangeCount("bottle", 7);
        Assert.Equal(7, strip.GetCountFromItem("bottle"));
        // Taken before the removal, because the list entry is gone afterwards.
        var view = strip.listItems[0].goItem!;
        strip.RemoveItem("bottle");
        // Destruction needs a frame to finish. After it the engine object tests as false.
        Rt.StepFrames(1);
        Assert.False(view);
        Assert.Single(strip.listItems);
        Assert.Equal(1, strip.GetCountFromItem("crate"));
    }

    [Fact]
    public void An_unknown_id_is_logged_and_counts_nothing()
    {
        var strip = new GameObject("Strip").AddComponent<InventoryQuestItems>();
        Assert.Equal(0, strip.GetCountFromItem("ghost"));
        strip.ChangeCount("ghost", 2);
        strip.RemoveItem("ghost");
        // Three calls with the unknown id give three errors, one for each of reading, changing and
        // removing.
        Assert.Equal(3, Messages(LogLevel.Error).Count(m => m == "Not Finding item id: ghost"));
    }
}
