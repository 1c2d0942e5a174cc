/*
 * Checks the components that decide how a quest ends or tidy up when one does: deaths that win or
 * fail it, props that go with it, and the shopping and casino goals. Install takes the quest
 * templates, OfferAndAccept starts one and returns the live quest, and the components act as
 * frames step. The outcome arrives through the static OnQuestCompleted event, true for a win, or
 * shows in the gold and the current quest number. Handlers are added before the quest is accepted,
 * so no result can be missed.
 */
using Brickport.Game.Character;
using Brickport.Game.Economy;
using Brickport.Game.Missions;
using Brickport.Game.Progression;

namespace Brickport.Game.Tests.Missions;

public sealed class CompletionComponentTests : QuestTest
{
    /// <summary>
    /// Makes something that can die and has a map mark. With a parent it becomes part of a quest's
    /// prefab; without one it is simply in the scene.
    /// </summary>
    private static GameObject Target(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.AddComponent<DestroyableObject>();
        go.AddComponent<IndicateObjOnMap>();
        return go;
    }

    [Fact]
    public void A_target_marked_complete_wins_the_quest_when_it_dies_and_stays_in_the_world()
    {
        GameObject? target = null;
        Install([Template("q.one", extra: r =>
        {
            target = Target("Boss", r.transform);
            target.AddComponent<IsDieThenQuestComplete>();
        })]);
        var results = new List<bool>();
        VexoQuestSystem.OnQuestCompleted += results.Add;
        var q = OfferAndAccept();
        // The live copy is looked up in the world, since the object made in the builder belongs to
        // the template.
        var live = EngineObject.FindObjectOfType<IsDieThenQuestComplete>()!.gameObject;
        // The target has been taken out from under the quest, which is why it can stay when the
        // quest is destroyed.
        Assert.Null(live.transform.parent);
        Rt.StepFrames(5);
        Assert.Empty(results);
        live.GetComponent<DestroyableObject>()!.TakeDamage(1000f);
        Rt.StepFrames(2);
        Assert.Equal([true], results);
        Assert.False(q);
        Assert.True(live);
        Assert.False(live.GetComponent<IndicateObjOnMap>()!.enabled);
    }

    [Fact]
    public void A_protected_person_dying_fails_the_quest_and_then_the_guard_goes()
    {
        Install([Template("q.one", gold: 500, extra: r => Target("Witness", r.transform).AddComponent<IsDieThenQuestFail>())]);
        var results = new List<bool>();
        VexoQuestSystem.OnQuestCompleted += results.Add;
        int gold = AchievementsManager.CurrentGold;
        OfferAndAccept();
        var guard = EngineObject.FindObjectOfType<IsDieThenQuestFail>()!;
        // The mark is fetched while the guard still exists, because the guard component removes
        // itself once the quest has failed.
        var mark = guard.GetComponent<IndicateObjOnMap>()!;
        guard.GetComponent<DestroyableObject>()!.TakeDamage(1000f);
        Rt.StepFrames(2);
        Assert.Equal([false], results);
        // The 500 gold of the template is paid for a win only.
        Assert.Equal(gold, AchievementsManager.CurrentGold);
        Assert.False(mark.enabled);
    }

    [Fact]
    public void A_fail_guard_in_the_scene_removes_itself_when_any_quest_ends()
    {
        Install([Template("q.one"), Template("q.two")]);
        // This guard isn't part of a quest, yet it listens for the end of whichever one is
        // running.
        var guard = Target("Bystander").AddComponent<IsDieThenQuestFail>();
        var results = new List<bool>();
        VexoQuestSystem.OnQuestCompleted += results.Add;
        OfferAndAccept().Completed(true);
        Rt.StepFrames(1);
        Assert.False(guard);
        // The person falling later fails nothing.
        var q = OfferAndAccept();
        EngineObject.FindObjectOfType<DestroyableObject>()!.TakeDamage(1000f);
        Rt.StepFrames(2);
        // The list still holds only the first quest's win, so with its guard gone the death leaves
        // the second quest open.
        Assert.Equal([true], results);
        Assert.True(q);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_quest_prop_goes_when_any_quest_ends(bool success)
    {
        Install([Template("q.one")]);
        var prop = new GameObject("Crate");
        prop.AddComponent<IsQuestCompleteThenDestroyGO>();
        OfferAndAccept().Completed(success);
        Rt.StepFrames(1);
        Assert.False(prop);
    }

    [Theory]
    [InlineData("knife")]
    [InlineData("pistol")]
    [InlineData("ak")]
    [InlineData("rpg")]
    [InlineData("shotgun")]
    public void Buying_any_weapon_wins_the_shopping_quest(string weapon)
    {
        var player = new GameObject("Player");
        var p = player.AddComponent<CharParameters>();
        // One knife is already owned, so the quest has to notice a rise in the count, from 1 to 2,
        // and not merely that there is a knife. The other weapons go from 0 to 1.
        p.inventarKnife = 1;
        Install([Template("q.shop", gold: 50, kind: QuestType.buy_item, extra: r => r.AddComponent<QuestByWeapon>())]);
        int gold = AchievementsManager.CurrentGold;
        var q = OfferAndAccept();
        // The allowance is paid within this frame, before anything is bought, so the player has
        // gold to shop with.
        Rt.StepFrames(1);
        Assert.Equal(gold + QuestByWeapon.Allowance, AchievementsManager.CurrentGold);
        // A second without buying shows that neither the allowance nor the knife already owned
        // wins the quest.
        Seconds(1f);
        Assert.True(q);
        switch (weapon)
        {
            case "knife": p.inventarKnife = 2; break;
            case "pistol": p.inventarDEgal = 1; break;
            case "ak": p.inventarAk47 = 1; break;
            case "rpg": p.inventarRPG = 1; break;
            default: p.inventarShotgun = 1; break;
        }
        Rt.StepFrames(2);
        Assert.False(q);
        Assert.Equal(1, VexoQuestSystem.GetCurrentNumberQuest());
        // The allowance is kept, and the reward of 50 comes on top of it.
        Assert.Equal(gold + QuestByWeapon.Allowance + 50, AchievementsManager.CurrentGold);
    }

    [Fact]
    public void The_casino_quest_wins_once_the_visit_is_up_by_its_count()
    {
        var casino = new GameObject("Casino").AddComponent<CasinoController>();
        // Gold from before the quest, which covers the loss below and mustn't count as winnings.
        AchievementsManager.AddGold(1000);
        Install([Template("q.casino", kind: QuestType.custom, extra: r => r.AddComponent<CasinoQuest>().wonCount = 150)]);
        var results = new List<bool>();
        VexoQuestSystem.OnQuestCompleted += results.Add;
        var q = OfferAndAccept();
        // Losses count against wins: -100 + 200 = 100 is short of 150, so the quest stays open.
        // The next 50 brings it to exactly 150, which is enough.
        casino.Lost(100);
        casino.Win(200);
        Rt.StepFrames(1);
        Assert.Empty(results);
        casino.Win(50);
        Rt.StepFrames(1);
        Assert.Equal([true], results);
        Assert.False(q);
    }
}
