/*
 * Covers how frame time becomes game time and fixed steps, and the limits of the random source.
 * The main theory lets a component start, counts its fixed steps over a number of frames, and
 * compares the clocks with values worked out from the clamped frame time and the scale.
 */
using Trestle.Hosting;

namespace Trestle.Tests.Core;

public class FrameAndTimeTests
{
    private sealed class FixedCounter : Component
    {
        public int Steps;

        protected internal override void OnFixedUpdate() => Steps++;
    }

    [Theory]
    [InlineData(1f / 60, 60, 1f, 50)]    // 1 s at 60 fps: 50 fixed steps
    [InlineData(0.1f, 10, 1f, 50)]
    [InlineData(1f / 60, 60, 0.5f, 25)] // half speed halves game time and steps
    [InlineData(1f / 60, 60, 0f, 0)]    // stopped game time: no fixed steps
    [InlineData(2f, 3, 1f, 50)]         // each 2 s stall is clamped to 1/3 s
    public void Fixed_steps_follow_game_time(float frameTime, int frames, float scale, int expectedSteps)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        host.Engine.Time.TimeScale = scale;
        var counter = new SceneObject(host.Engine, "c").AddComponent<FixedCounter>();
        host.Step(); // the component starts after this frame's fixed steps
        // Drops anything counted in the starting frame, so only the frames below count.
        counter.Steps = 0;
        host.Run(frames);
        Assert.Equal(expectedSteps, counter.Steps);
        // The starting frame did not count towards the steps, but it does count towards the frame
        // number and both clocks.
        frames++;
        Assert.Equal(frames, host.Engine.Time.FrameCount);
        // Three 2 s frames count as 1/3 s each, so 1 s of game time gives 50 steps of 0.02 s.
        var unscaledPerFrame = Math.Min(frameTime, 1f / 3);
        Assert.Equal(unscaledPerFrame * frames, host.Engine.Time.UnscaledTime, 3);
        Assert.Equal(unscaledPerFrame * frames * scale, host.Engine.Time.Time, 3);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Time_scale_rejects_nonsense(float scale)
    {
        var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Engine.Time.TimeScale = scale);
        // A refused value must leave the earlier scale in place.
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }

    [Fact]
    public void Random_bounds_follow_their_rules()
    {
        var random = new Trestle.Randomness.EngineRandom(7);
        for (var i = 0; i < 10_000; i++)
        {
            // The upper bound is exclusive for integers, so Range(0, 3) gives 0, 1 or 2.
            Assert.InRange(random.Range(0, 3), 0, 2);
            Assert.InRange(random.Range(-1f, 1f), -1f, 1f);
        }

        // An empty integer range returns its lower bound instead of throwing.
        Assert.Equal(5, random.Range(5, 5));
        var a = new Trestle.Randomness.EngineRandom(42);
        var b = new Trestle.Randomness.EngineRandom(42);
        Assert.Equal(Enumerable.Range(0, 8).Select(_ => a.NextUInt()), Enumerable.Range(0, 8).Select(_ => b.NextUInt()));
    }
}
