/*
 * Pins down how TimeManager separates the pause state from the time scale: pausing puts the
 * engine's scale at 0, while LastTimeScale holds the scale to return to. Create builds a manager
 * and logs its events to _events. Tests then compare the engine's scale, the manager's view of it
 * and, where order matters, the exact event list.
 */
using Keelbase.Tests.Support;
using Keelbase.Timing;
using Trestle;
using Curbreach.TestSupport;

namespace Keelbase.Tests.Timing;

public sealed class TimeManagerTests : FrameworkTest
{
    private readonly List<string> _events = new();

    private ITimeManager Create()
    {
        var manager = new SceneObject(Engine, "TimeManager").AddComponent<TimeManager>();
        // Subscribed after AddComponent returns, so an event raised during creation would not be
        // in the list.
        manager.OnPauseEvent += p => _events.Add($"Pause {p}");
        manager.OnTimescaleChangedEvent += s => _events.Add($"Scale {s}");
        return manager;
    }

    [Fact]
    public void Created_at_scale_zero_it_counts_as_paused_and_unpausing_keeps_zero()
    {
        Engine.Time.TimeScale = 0f;
        var time = Create();

        Assert.True(time.IsPaused);
        Assert.Equal(0f, time.LastTimeScale);
        // The remembered scale was taken from the engine at creation, so unpausing restores 0;
        // time moves again only once a new scale is set.
        time.IsPaused = false;
        Assert.Equal(0f, Engine.Time.TimeScale);
        time.Timescale = 1f;
        Assert.Equal(1f, Engine.Time.TimeScale);
    }

    [Fact]
    public void A_scale_set_while_paused_is_remembered_and_applied_on_unpause()
    {
        var time = Create();
        time.IsPaused = true;

        time.Timescale = 0.5f;
        Assert.Equal(0f, Engine.Time.TimeScale);
        Assert.Equal(0f, time.Timescale);
        Assert.Equal(0.5f, time.LastTimeScale);

        time.IsPaused = false;
        Assert.Equal(0.5f, Engine.Time.TimeScale);
        // The scale event belongs to the moment of setting, while still paused; unpausing applies
        // 0.5 but raises only the pause event.
        Assert.Equal(new[] { "Pause True", "Scale 0.5", "Pause False" }, _events);
    }

    [Fact]
    public void Setting_the_same_pause_state_raises_again_and_rewrites_the_scale()
    {
        var time = Create();
        time.Timescale = 2f;
        Engine.Time.TimeScale = 3f; // changed behind the manager's back

        // The manager is already unpaused, yet the setter does its full work: the remembered 2
        // overwrites the engine's 3 and the event is raised.
        time.IsPaused = false;

        Assert.Equal(2f, Engine.Time.TimeScale);
        Assert.Equal(new[] { "Scale 2", "Pause False" }, _events);
    }

    [Fact]
    public void Pausing_stops_game_time_but_not_unscaled_time()
    {
        var time = Create();
        Host.Run(6);
        var gameTime = Engine.Time.Time;
        var unscaled = Engine.Time.UnscaledTime;

        time.IsPaused = true;
        Host.Run(6);

        Assert.Equal(gameTime, Engine.Time.Time);
        Assert.True(Engine.Time.UnscaledTime > unscaled);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_bad_scale_is_rejected_before_anything_changes(float scale)
    {
        var time = Create();
        time.IsPaused = true;

        // NaN needs its own case because it fails every ordered comparison, so a plain check for
        // less than zero would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => time.Timescale = scale);
        Assert.Equal(1f, time.LastTimeScale);
        time.IsPaused = false;
        Assert.Equal(1f, Engine.Time.TimeScale);
    }

    [Fact]
    public void A_second_time_manager_is_gone_before_its_creation_returns()
    {
        var first = Create();
        var secondObject = new SceneObject(Engine, "TimeManager2");
        secondObject.AddComponent<TimeManager>();

        // No frame is run first, unlike with a second MonoHelpers hub, which is destroyed a frame
        // later.
        Assert.False(secondObject.IsAlive());
        Assert.Same(first, TimeManager.Instance);
        Assert.True(((TimeManager)first).SceneObject.SurvivesSceneChange);
    }
}
