using System.Numerics;
using Curbreach.Content;
using Curbreach.Tests.Support;
using Trestle;

namespace Curbreach.Tests.Integration;

/// <summary>
/// Two walkers meeting head-on in one lane of the real street, as the tutorial walker meets lane 0's first
/// wave: the lane's strip of ground is too narrow to sidestep, yet both must walk past each other at about
/// their own pace and leave at their ends, or the lane crawls and its spawner waits.
/// </summary>
public sealed class HeadOnPassingTests : GameTest
{
    private const float Slack = 1.5f;

    // lane, start x of the walker going towards −x, its speed, the other's speed (by the shipped tuning's names)
    public static TheoryData<int, float, string, string> Meetings => new()
    {
        { 0, -Tuning.Street.TutorialStartX, "tutorial", "Jogger" }, // the tutorial walker, mirrored
        { 0, Tuning.Street.PedestrianSpawnX, "tutorial", "Grandpa" },
        { 0, Tuning.Street.PedestrianSpawnX, "Shopper", "Shopper" },
        { 1, Tuning.Street.PedestrianSpawnX, "boss", "Executive" },
        { 2, Tuning.Street.PedestrianSpawnX, "Student", "Tourist" },
    };

    [Theory]
    [MemberData(nameof(Meetings))]
    public void Two_walkers_meeting_head_on_in_a_lane_pass_and_leave_in_time(int lane, float startX, string left, string right)
    {
        var speedLeft = SpeedOf(left);
        var speedRight = SpeedOf(right);
        var street = StreetFactory.Build(Engine, withLighting: false);
        var laneZ = street.PedestrianLaneZ[lane];
        var x = Tuning.Street.PedestrianSpawnX;
        var owner = new List<Pedestrian>();
        var fromLeft = Walker(street, owner, new Vector3(startX, 0f, laneZ), new Vector3(-x, 0f, laneZ), speedLeft);
        var fromRight = Walker(street, owner, new Vector3(-x, 0f, laneZ), new Vector3(x, 0f, laneZ), speedRight);
        var bound = MathF.Max((startX + x) / speedLeft, 2f * x / speedRight) + Slack;

        var frames = 0;
        var limit = (int)MathF.Ceiling(bound / Host.FrameTime);
        var closest = float.MaxValue;
        while (owner.Count > 0 && frames < limit)
        {
            Host.Step();
            frames++;
            if (!fromLeft.IsDestroyed && !fromRight.IsDestroyed)
            {
                closest = MathF.Min(closest, Vector3.Distance(fromLeft.Transform.Position, fromRight.Transform.Position));
            }
        }

        Assert.True(owner.Count == 0, $"{owner.Count} walker(s) still in the lane after {bound:0.0} s");
        Assert.True(closest < 1f, "they should have met");
        foreach (var walker in new[] { fromLeft, fromRight })
        {
            Assert.True(walker.IsDestroyed, $"{walker.Name} did not reach its end");
        }
    }

    private static float SpeedOf(string walker)
    {
        var street = ShippedTuning.Value.Street;
        return walker switch
        {
            "tutorial" => street.TutorialPedestrianSpeed,
            "boss" => street.Boss.Speed,
            _ => street.Walkers.Named(walker).Speed,
        };
    }

    private static Pedestrian Walker(StreetContent street, List<Pedestrian> owner, Vector3 start, Vector3 end, float speed)
    {
        var walker = SceneObject.Instantiate(street.PedestrianTemplates[0], street.PedestrianParent);
        walker.SceneObject.SetActive(true);
        walker.Transform.Position = start;
        walker.Agent.Warp(start);
        walker.SetOwner(owner).SetSpeed(speed).SetDestination(end).SetAutoDestroy(true);
        owner.Add(walker);
        return walker;
    }
}
