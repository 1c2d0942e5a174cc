/*
 * Checks the arrows that JoinArrow hangs over people and cars, and the two components that ask it
 * for one. The tests build a bare target, get its arrow, step frames so that ArrowAnimation can
 * run, and then read the arrow's position, its bobbing child, its renderer or whether it still
 * exists. Mission templates are registered in the constructor, ahead of any request for an arrow.
 */
using Brickport.Game.Content.Missions;
using Brickport.Game.Missions;

namespace Brickport.Game.Tests.Missions;

/// <summary>Mission arrows over people and cars: where they hang, how they bob, and when they go.</summary>
public sealed class ArrowTests : GameTest
{
    public ArrowTests() => MissionTemplates.Register();

    /// <summary>
    /// Builds just enough of a person to hang an arrow on: a Hips child 0.95 m up and an animator
    /// whose avatar goes by bone names. The arrow's goal is that child and not the root, so
    /// expected heights start from 0.95.
    /// </summary>
    private static GameObject Person(Vector3 at)
    {
        var go = new GameObject("Person");
        go.transform.position = at;
        var hips = new GameObject("Hips", go.transform);
        hips.transform.localPosition = new Vector3(0f, 0.95f, 0f);
        var animator = go.AddComponent<Animator>();
        animator.avatar = Avatar.ByBoneNames();
        return go;
    }

    [Fact]
    public void A_person_gets_the_arrow_1_8_m_over_the_hips_and_a_car_3_or_2_m_over_itself()
    {
        var npc = Person(new Vector3(5f, 0f, 7f));
        var arrow = JoinArrow.TargetArrowNPC(npc, JoinArrow.ColorArrow.GREEN)!;
        Assert.Equal(JoinArrow.greenArrow, arrow.name);
        var anim = arrow.GetComponent<ArrowAnimation>()!;
        Assert.Equal("Hips", anim.targetGoal!.name);
        Assert.Equal(1.8f, anim.height);
        Rt.StepFrames(1);
        // The goal's height and the arrow's own add up to 0.95 + 1.8 = 2.75 m; the position is
        // read after a frame because the animation is what places the arrow.
        Assert.Equal(new Vector3(5f, 0.95f + 1.8f, 7f), arrow.transform.position);

        var car = new GameObject("Car");
        Assert.Equal(3f, JoinArrow.TargetArrowCar(car, JoinArrow.ColorArrow.RED, bigCar: true)!.GetComponent<ArrowAnimation>()!.height);
        Assert.Equal(2f, JoinArrow.TargetArrowCar(car, JoinArrow.ColorArrow.RED, bigCar: false)!.GetComponent<ArrowAnimation>()!.height);
        // A colour value of 5 gives null and no exception, so a caller that passes on a raw number
        // must be ready for no arrow.
        Assert.Null(JoinArrow.TargetArrowCar(car, (JoinArrow.ColorArrow)5, true));
    }

    [Fact]
    public void The_arrow_follows_its_target_bobs_within_its_limits_both_ways_and_hides_while_the_target_is_off()
    {
        var target = new GameObject("Target");
        var arrow = JoinArrow.TargetArrowCar(target, JoinArrow.ColorArrow.RED, bigCar: false)!;
        var anim = arrow.GetComponent<ArrowAnimation>()!;
        // The bob is on this child's local position while the arrow's root follows the target, so
        // the two can be checked apart.
        var child = anim.m_transformTaget!;
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 240; i++)
        {
            target.transform.position = new Vector3(i * 0.1f, 1f, 0f);
            Rt.StepFrames(1);
            lo = MathF.Min(lo, child.localPosition.Y);
            hi = MathF.Max(hi, child.localPosition.Y);
        }
        // The last pass has i = 239, so x is 23.9, and y is the target's 1 plus the height of 2
        // for a small car. An exact match means the root doesn't lag behind or pick up the bob.
        Assert.Equal(new Vector3(23.9f, 3f, 0f), arrow.transform.position);
        Assert.Equal(anim.targetDownPosition, lo, 3);
        Assert.Equal(anim.targetUpPosition, hi, 3);
        // The whole swing is twice distanceVertical, one length each way; 240 frames are enough to
        // reach both ends.
        Assert.Equal(2f * anim.distanceVertical, hi - lo, 3);

        target.SetActive(false);
        Rt.StepFrames(1);
        // Only the renderer is switched off. The animation has to go on running, or it couldn't
        // notice the target coming back.
        Assert.False(anim.m_meshRenderer!.enabled);
        target.SetActive(true);
        Rt.StepFrames(1);
        Assert.True(anim.m_meshRenderer.enabled);
    }

    [Fact]
    public void The_arrow_goes_with_its_target_and_when_it_is_disabled()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        var arrowA = JoinArrow.TargetArrowCar(a, JoinArrow.ColorArrow.RED, true)!;
        var arrowB = JoinArrow.TargetArrowCar(b, JoinArrow.ColorArrow.GREEN, true)!;
        EngineObject.Destroy(a);
        arrowB.GetComponent<ArrowAnimation>()!.enabled = false;
        Rt.StepFrames(2);
        // An engine object converts to false once destroyed, though the C# reference is still
        // held, so this tests destruction and not null.
        Assert.False(arrowA);
        Assert.False(arrowB);
    }

    [Fact]
    public void The_arrow_components_put_an_arrow_over_their_object_and_leave()
    {
        var npc = Person(Vector3.Zero);
        var onNpc = npc.AddComponent<TargetArrowNPC>();
        onNpc.type = JoinArrow.ColorArrow.RED;
        var car = new GameObject("Van");
        var onCar = car.AddComponent<TargetArrowCar>();
        onCar.isBigCar = false;
        onCar.type = JoinArrow.ColorArrow.GREEN;
        // Type and size are set before the first frame, because the components make their arrow
        // when they start and then remove themselves.
        Rt.StepFrames(2);

        Assert.Null(npc.GetComponent<TargetArrowNPC>());
        Assert.Null(car.GetComponent<TargetArrowCar>());
        Assert.Equal(JoinArrow.redArrow, onNpc.arrow!.name);
        Assert.Equal(JoinArrow.greenArrow, onCar.arrow!.name);
        Assert.Equal(2f, onCar.arrow.GetComponent<ArrowAnimation>()!.height);
    }
}
