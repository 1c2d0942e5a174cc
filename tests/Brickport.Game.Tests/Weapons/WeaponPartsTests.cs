/*
 * Checks the smaller pieces around the weapons: the coroutine form of timed fire, the components
 * that place an item in a hand or pin a pose, the sorting inventory list and the limit of the
 * effect pool. Each test builds its own objects and steps the runtime, because these components do
 * their work in updates rather than in the calls that set them up. The pool test is the exception
 * and needs no time at all.
 */
using Brickport.Engine.UI;
using Brickport.Game.Weapons;

namespace Brickport.Game.Tests.Weapons;

public sealed class WeaponPartsTests : GameTest
{
    /// <summary>
    /// Counts attacks without calling the base method, and takes rounds itself so that the magazine
    /// can run dry.
    /// </summary>
    private sealed class CountingGun : Weapon
    {
        public int attacks;

        public override void SingleAttack(float strength)
        {
            attacks++;
            if (!IsUnlimited) weaponAmmo -= bulletsConsumedPerShot;
        }
    }

    [Fact]
    public void The_timed_firing_routine_attacks_every_interval_then_asks_for_a_reload_and_stops_if_one_already_runs()
    {
        var go = new GameObject("Gun");
        var gun = go.AddComponent<CountingGun>();
        gun.shootingFrequency = 0.5f;
        gun.reloadingTime = 1f;
        gun.weaponAmmo = 2;
        int reloads = 0;
        // The handler refills the magazine at once, yet the routine still waits out reloadingTime
        // before it goes on.
        gun.OnReloading += () =>
        {
            reloads++;
            gun.weaponAmmo = 2;
        };
        // The routine is started directly instead of through StartAttack, so the test must raise
        // the flag itself.
        gun.shooting = true;
        gun.StartCoroutine(gun.Shooting(1f));
        // Attacks fall at 0 and 0.5 s; the next turn, at 1 s, finds the magazine empty.
        Rt.StepSeconds(0.9f);
        Assert.Equal(2, gun.attacks);
        // This ends at 3.2 s, after the attack at 3 s and before the turn at 3.5 s that would ask
        // for a second reload.
        Rt.StepSeconds(2.3f);
        // Empty at 1 s: the reload, its second, one interval, then attacks at 2.5 s and 3 s.
        Assert.Equal(1, reloads);
        Assert.Equal(4, gun.attacks);

        // Leaves the first gun empty with a reload under way, the state in which its routine ends.
        gun.weaponAmmo = 0;
        gun.reloading = true;
        var other = go.AddComponent<CountingGun>();
        other.shooting = true;
        other.reloading = true;
        other.StartCoroutine(other.Shooting(1f));
        Rt.StepSeconds(2f);
        Assert.Equal(0, other.attacks);
    }

    [Fact]
    public void An_item_in_hand_moves_under_its_parent_at_its_origin()
    {
        var hand = new GameObject("Hand");
        hand.transform.position = new Vector3(1f, 2f, 3f);
        var item = new GameObject("Item");
        item.transform.position = new Vector3(9f, 9f, 9f);
        var i = item.AddComponent<ItemInHand>();
        i.parentTransform = hand.transform;
        Rt.StepFrames(1);
        Assert.Same(hand.transform, item.transform.parent);
        Assert.Equal(Vector3.Zero, item.transform.localPosition);
        i.On();
        Assert.True(i.isOn);
    }

    [Fact]
    public void A_pinned_object_keeps_the_pose_it_started_with_whatever_moves_it()
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Child", parent.transform);
        child.transform.SetLocalPositionAndRotation(new Vector3(0.1f, 0.2f, 0.3f), Quaternion.Euler(0f, 30f, 0f));
        child.AddComponent<ForcedSetLocalPosition>();
        // The component takes its pose once it runs, so it needs a step before the pose is
        // disturbed.
        Rt.Step(0.02f);
        child.transform.localPosition = new Vector3(5f, 5f, 5f);
        child.transform.localRotation = Quaternion.Identity;
        Rt.Step(0.02f);
        Assert.True(Vector3.Distance(new Vector3(0.1f, 0.2f, 0.3f), child.transform.localPosition) < 1e-5f);
        // The dot product of two unit quaternions is 1 for equal rotations. Had the identity set
        // above remained, it would be cos 15°, about 0.966.
        Assert.True(Quaternion.Dot(Quaternion.Euler(0f, 30f, 0f), child.transform.localRotation) > 0.9999f);
    }

    [Fact]
    public void An_inventory_list_sorts_its_rows_by_their_numbers_largest_first_keeping_ties_in_order()
    {
        var list = new GameObject("List");
        var view = list.AddComponent<InventoryView>();
        string[] names = ["a", "b", "c", "d"];
        // The 10 tells numbers from text: compared as strings it would sort below 3 and 7. The two
        // 3s, in rows a and c, test that ties keep their order.
        string[] values = ["3", "7", "3", "10"];
        for (int i = 0; i < names.Length; i++)
        {
            var row = new GameObject(names[i], list.transform);
            new GameObject("Count", row.transform).AddComponent<Text>().text = values[i];
        }
        view.sorting = true;
        // Sorting happens in the view's updates, not when the flag is set.
        Rt.StepSeconds(0.3f);
        var order = Enumerable.Range(0, list.transform.childCount).Select(i => list.transform.GetChild(i).name).ToArray();
        Assert.Equal(["d", "b", "a", "c"], order);
    }

    [Fact]
    public void A_template_never_has_more_copies_than_its_limit_and_the_oldest_is_taken_over()
    {
        var prefab = new Prefab("Puff", go => go.AddComponent<PooledEffect>());
        PooledEffect? first = null;
        // No time passes in the loop and the lifetime is 10 s, so no copy comes to rest. The last
        // five spawns must therefore take over running ones, beginning with the first. X holds the
        // spawn number, which shows the reuse.
        for (int i = 0; i < EffectPool.MaxPerTemplate + 5; i++)
        {
            var fx = EffectPool.Spawn(prefab, new Vector3(i, 0f, 0f), Quaternion.Identity, 10f);
            first ??= fx;
        }
        Assert.Equal(EffectPool.MaxPerTemplate, EffectPool.CountOf(prefab));
        // The first copy was woken again for a later spawn.
        Assert.NotEqual(0f, first!.transform.position.X);
        Assert.Null(EffectPool.Spawn(null, Vector3.Zero, Quaternion.Identity));
    }
}
