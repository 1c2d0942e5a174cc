/*
 * Checks that setting startWith before Install puts the named quest on offer without the usual
 * wait, and that an unknown name logs an error and leaves the normal interval running.
 */
using Brickport.Game.Missions;

namespace Brickport.Game.Tests.Missions;

public sealed class QuestStartWithTests : QuestTest
{
    [Theory]
    [InlineData("Quest_b")]
    [InlineData("b")]
    [InlineData("Quest_pool")]
    public void A_named_quest_is_offered_at_once_from_the_story_or_the_pool(string wanted)
    {
        VexoQuestSystem.startWith = wanted;
        Install([Template("Quest_a"), Template("Quest_b")], [Template("Quest_pool")]);
        Assert.True(VexoQuestSystem.questIsReady);
        // A name without the prefix is matched with it added: "b" finds Quest_b.
        Assert.Equal(wanted.StartsWith("Quest_") ? wanted : "Quest_" + wanted, Sys.OfferedTemplate!.name);
        // The request is used up once served.
        Assert.Null(VexoQuestSystem.startWith);
    }

    [Fact]
    public void An_unknown_name_is_an_error_and_the_chain_goes_on_as_usual()
    {
        VexoQuestSystem.startWith = "nowhere";
        Install([Template("Quest_a")]);
        Assert.False(VexoQuestSystem.questIsReady);
        Assert.Contains(Messages(LogLevel.Error), m => m.Contains("nowhere"));
        Seconds(Sys.questInterval + 0.2f);
        Assert.Equal("Quest_a", Sys.OfferedTemplate!.name);
    }
}
