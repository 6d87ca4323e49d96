using Curbreach.Scenes;
using Curbreach.Tests.Support;
using Mockforge.UI;
using Trestle;

namespace Curbreach.Tests.Integration;

/// <summary>
/// The first two minutes after the tutorial, when only lane 0 is in reach: walkers must pass in front of the
/// character steadily, the tutorial walker's way as well as the other, or the player has nothing to grab; and
/// nobody walks into anybody, on any lane.
/// </summary>
public sealed class AfterTutorialLaneTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void Lane_zero_walkers_pass_the_character_steadily_after_the_tutorial(int seed)
    {
        using var game = new GameRun(seed);
        game.Start();
        Assert.True(game.Host.RunUntil(() => game.Engine.Time.TimeScale == 0f, 600), "The tutorial never froze the street.");
        var controller = PedestrianController.Instance!;
        game.ReachFor(controller.TutorialPedestrian!.Transform.Position);
        Assert.True(game.Host.RunUntil(() => MoneyManager.Instance!.Money >= ShippedTuning.Value.Economy.TutorialPedestrianIncome, 120), "The grab never paid.");
        game.LetGo();
        game.RunSeconds(0.5f);
        var stretch = game.Engine.FindComponent<UpgradePanel>()!.Items[1];
        game.Tap(GameRun.Centre(stretch.GetComponent<Trestle.UI.RectTransform>()!));
        Assert.True(game.Host.RunUntil(() => GameRun.Data.TutorialCompleted, 300), "The tutorial never finished.");

        var lane = controller.Spawners[0];
        var side = new Dictionary<Pedestrian, float>();
        var passes = new List<float>();
        var closest = float.MaxValue;
        var start = game.Engine.Time.Time;
        for (var frame = 0; frame < 120 * 60; frame++)
        {
            game.Host.Step();
            foreach (var walker in lane.Pedestrians)
            {
                var x = walker.Transform.Position.X;
                if (side.TryGetValue(walker, out var before) && (before > 0f) != (x > 0f))
                {
                    passes.Add(game.Engine.Time.Time - start);
                }

                side[walker] = x;
            }

            closest = MathF.Min(closest, ClosestPair(controller));
        }

        // Short waves of one to three people, a lane restarting as soon as its wave has walked off: someone
        // passes in front of the character at least every 10 s.
        Assert.True(passes.Count > 0, "nobody passed the character");
        Assert.True(passes[0] <= 8f, $"the first walker passed only after {passes[0]:0.0} s");
        var longest = passes.Zip(passes.Skip(1), (a, b) => b - a).Append(120f - passes[^1]).Max();
        Assert.True(longest <= 10f, $"{longest:0.0} s without a walker: {string.Join(' ', passes.Select(p => p.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))}");

        // Two walkers' bodies (about 0.25 round) never run into each other, in a lane or across lanes.
        Assert.True(closest >= 0.45f, $"two walkers came within {closest:0.00} of each other");
    }

    private static float ClosestPair(PedestrianController controller)
    {
        var closest = float.MaxValue;
        foreach (var a in controller.Spawners.SelectMany(s => s.Pedestrians))
        {
            foreach (var b in controller.Spawners.SelectMany(s => s.Pedestrians))
            {
                if (!ReferenceEquals(a, b))
                {
                    var d = a.Transform.Position - b.Transform.Position;
                    closest = MathF.Min(closest, MathF.Sqrt((d.X * d.X) + (d.Z * d.Z)));
                }
            }
        }

        return closest;
    }
}
