using Curbreach.Scenes;
using Curbreach.Tests.Support;
using Mockforge.UI;
using Trestle;

namespace Curbreach.Tests.Integration;

/// <summary>
/// The first two minutes after the tutorial, when only lane 0 is in reach: walkers must pass in front of the
/// character steadily, the tutorial walker's way as well as the other, or the player has nothing to grab.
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
        }

        // A wave every 13 s or so, two to four people a second or two apart: a pass at least every 20 s.
        Assert.True(passes.Count > 0, "nobody passed the character");
        Assert.True(passes[0] <= 8f, $"the first walker passed only after {passes[0]:0.0} s");
        var longest = passes.Zip(passes.Skip(1), (a, b) => b - a).Append(120f - passes[^1]).Max();
        Assert.True(longest <= 20f, $"{longest:0.0} s without a walker: {string.Join(' ', passes.Select(p => p.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))}");
    }
}
