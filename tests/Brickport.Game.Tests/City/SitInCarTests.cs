using Brickport.Game.City.Cars;
using Brickport.Vehicles;

namespace Brickport.Game.Tests.City;

/// <summary>The running quest, as the car components see it.</summary>
public sealed class TestQuest : Behaviour, IQuestCompletion
{
    /// <summary>
    /// A list rather than a flag, so that a second report would also show up in the comparison with
    /// a single true.
    /// </summary>
    public readonly List<bool> results = new();

    public void Completed(bool success) => results.Add(success);
}

/// <summary>A map mark that remembers what it points at.</summary>
public sealed class TestMark : Behaviour, IMapMark
{
    public Transform? pointsAt;

    public void PointAt(Transform target) => pointsAt = target;
}

public sealed class SitInCarTests : CarWorldTest
{
    [Fact]
    public void A_mission_car_points_at_itself_then_at_its_goal_and_completes_the_quest_when_driven_there()
    {
        BuildWorld();
        var quest = new GameObject("Quest").AddComponent<TestQuest>();
        var goal = new GameObject("Goal").transform;
        goal.position = new Vector3(0f, 0f, 60f);
        var holder = new GameObject("Holder");
        var car = RealCar(new Vector3(0f, 0f, 10f));
        car.transform.SetParent(holder.transform, true);
        // The car is switched off while the component is added, so that nextPoint is set before
        // the component wakes.
        car.gameObject.SetActive(false);
        var mark = car.gameObject.AddComponent<TestMark>();
        car.gameObject.AddComponent<SitInCar>().nextPoint = goal;
        car.gameObject.SetActive(true);
        Steps(3);
        Assert.Null(car.transform.parent);
        Assert.Same(car.transform, mark.pointsAt);
        StandBeside(car.transform);
        Steps(2);
        PressF();
        Steps(2);
        Assert.Same(goal, mark.pointsAt);
        Rt.Input.backend = Keys;
        Keys.held.Add(KeyCode.W);
        // The goal is 50 m ahead of the car. The loop allows up to 600 steps and ends as soon as a
        // result arrives, which keeps the car close to the place where it completed.
        for (int i = 0; i < 50 * 12 && quest.results.Count == 0; i++) Steps(1);
        Assert.Equal([true], quest.results);
        Assert.Null(car.GetComponent<SitInCar>());
        // The half metre of slack covers the distance the car may roll within the step that
        // completes the quest.
        Assert.True(Vector3.Distance(car.transform.position, goal.position) <= SitInCar.ArriveDistance + 0.5f);
    }
}
