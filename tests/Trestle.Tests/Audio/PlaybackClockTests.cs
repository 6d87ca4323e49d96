/*
 * Tests PlaybackClock without an engine: time goes in through Advance, and the play state, Time
 * and RemainingSeconds are read back. Playing returns a clock already started on a silent clip,
 * and FramesUntilStopped drives it in frames of 1/60 s. A clock is stopped, playing or paused, and
 * the tests walk the moves between these states, made by method calls, a change of clip or the
 * clip's own end.
 */
using Trestle.Audio;

namespace Trestle.Tests.Audio;

public class PlaybackClockTests
{
    private const double Frame = 1.0 / 60;

    private static AudioClip ClipOf(double seconds) => new("c", new float[(int)Math.Round(seconds * 1000)], 1000);

    private static PlaybackClock Playing(double seconds, float pitch = 1f, bool loop = false)
    {
        var clock = new PlaybackClock(ClipOf(seconds)) { Pitch = pitch, Loop = loop };
        clock.Play();
        return clock;
    }

    /// <summary>Advances frame by frame and returns the frame on which the clock stopped playing.</summary>
    private static int FramesUntilStopped(PlaybackClock clock, int limit = 10_000)
    {
        for (var frame = 1; frame <= limit; frame++)
        {
            clock.Advance(Frame);
            if (!clock.IsPlaying)
            {
                return frame;
            }
        }

        return -1;
    }

    /// <summary>
    /// 1/60 has no exact binary form, so the summed frames may land a hair off the clip's length;
    /// the exact counts demand that this costs no extra frame. A pitch of -2 lasts as long as 2,
    /// and a finished clock reads 0, not the length.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1f, 60)]
    [InlineData(1.0, 2f, 30)]
    [InlineData(1.0, 0.5f, 120)]
    [InlineData(0.5, 1f, 30)]
    [InlineData(0.35, 1f, 21)]
    [InlineData(1.0, -2f, 30)]
    public void A_clip_lasts_its_length_divided_by_pitch(double seconds, float pitch, int frames)
    {
        var clock = Playing(seconds, pitch);

        Assert.Equal(frames, FramesUntilStopped(clock));
        Assert.Equal(0, clock.Time);
    }

    [Fact]
    public void Paused_time_does_not_count()
    {
        var clock = Playing(1.0);
        for (var i = 0; i < 30; i++)
        {
            clock.Advance(Frame);
        }

        clock.Pause();
        var held = clock.Time;
        for (var i = 0; i < 500; i++)
        {
            clock.Advance(Frame);
        }

        Assert.False(clock.IsPlaying);
        Assert.True(clock.IsPaused);
        Assert.Equal(held, clock.Time);
        Assert.Equal(0.5, clock.RemainingSeconds, 9);

        clock.UnPause();

        Assert.True(clock.IsPlaying);
        Assert.Equal(30, FramesUntilStopped(clock));
    }

    /// <summary>
    /// RemainingSeconds is real time, not clip time: the half second of clip that is left takes
    /// 0.25 s at pitch 2, or 15 frames.
    /// </summary>
    [Fact]
    public void Changing_pitch_mid_play_changes_the_remaining_time()
    {
        var clock = Playing(1.0);
        for (var i = 0; i < 30; i++)
        {
            clock.Advance(Frame);
        }

        clock.Pitch = 2f;

        Assert.Equal(0.25, clock.RemainingSeconds, 9);
        Assert.Equal(15, FramesUntilStopped(clock));
    }

    /// <summary>
    /// At pitch 0 the position never moves, which shows as infinite remaining time while the clock
    /// still counts as playing.
    /// </summary>
    [Fact]
    public void Pitch_zero_never_ends()
    {
        var clock = Playing(0.1, pitch: 0f);

        Assert.Equal(-1, FramesUntilStopped(clock, limit: 5000));
        Assert.Equal(0, clock.Time);
        Assert.Equal(double.PositiveInfinity, clock.RemainingSeconds);
    }

    /// <summary>
    /// 6000 frames are 100 whole rounds, and the narrow range catches rounding that would leave
    /// Time just under 1 instead of near 0. The single step of 3.25 s must then take off several
    /// lengths at once, leaving 0.25.
    /// </summary>
    [Fact]
    public void A_loop_never_ends_and_its_time_wraps()
    {
        var clock = Playing(1.0, loop: true);

        Assert.Equal(-1, FramesUntilStopped(clock, limit: 6000));
        Assert.InRange(clock.Time, 0, 1e-6);

        clock.Advance(3.25);

        Assert.True(clock.IsPlaying);
        Assert.Equal(0.25, clock.Time, 9);
        Assert.Equal(double.PositiveInfinity, clock.RemainingSeconds);
    }

    /// <summary>
    /// After 2.5 s the clock stands at 0.5 in its third round, so 30 frames are left.
    /// </summary>
    [Fact]
    public void Turning_loop_off_lets_the_clip_end_at_its_next_end()
    {
        var clock = Playing(1.0, loop: true);
        clock.Advance(2.5);

        clock.Loop = false;

        Assert.Equal(30, FramesUntilStopped(clock));
    }

    [Fact]
    public void Stop_rewinds_and_holds_still()
    {
        var clock = Playing(1.0);
        clock.Advance(0.4);

        clock.Stop();
        clock.Advance(0.2);

        Assert.False(clock.IsPlaying);
        Assert.False(clock.IsPaused);
        Assert.Equal(0, clock.Time);
        Assert.Equal(0, clock.RemainingSeconds);
    }

    [Fact]
    public void Play_restarts_from_the_start_even_while_paused()
    {
        var clock = Playing(1.0);
        clock.Advance(0.4);
        clock.Pause();

        clock.Play();

        Assert.True(clock.IsPlaying);
        Assert.False(clock.IsPaused);
        Assert.Equal(0, clock.Time);
        Assert.Equal(60, FramesUntilStopped(clock));
    }

    /// <summary>
    /// Covers three states that are not paused: never started, playing, and ended on its own. In
    /// none of them may UnPause start or rewind the clock.
    /// </summary>
    [Fact]
    public void UnPause_without_a_pause_does_nothing()
    {
        var stopped = new PlaybackClock(ClipOf(1.0));
        stopped.UnPause();
        Assert.False(stopped.IsPlaying);

        var playing = Playing(1.0);
        playing.Advance(0.4);
        playing.UnPause();
        Assert.True(playing.IsPlaying);
        Assert.Equal(0.4, playing.Time, 9);

        var finished = Playing(0.1);
        finished.Advance(0.2);
        finished.UnPause();
        Assert.False(finished.IsPlaying);
    }

    /// <summary>
    /// Pause must not mark a stopped clock as paused, or the UnPause after it would start a clip
    /// that was never played.
    /// </summary>
    [Fact]
    public void Pause_when_not_playing_does_nothing()
    {
        var clock = new PlaybackClock(ClipOf(1.0));

        clock.Pause();
        clock.UnPause();

        Assert.False(clock.IsPaused);
        Assert.False(clock.IsPlaying);
    }

    [Fact]
    public void Without_a_clip_nothing_plays_and_changing_the_clip_stops()
    {
        var clock = new PlaybackClock();
        clock.Play();
        Assert.False(clock.IsPlaying);

        clock.Clip = ClipOf(1.0);
        clock.Play();
        clock.Advance(0.3);
        clock.Clip = ClipOf(2.0);

        Assert.False(clock.IsPlaying);
        Assert.Equal(0, clock.Time);
    }

    /// <summary>
    /// A zero-length clip still starts, so IsPlaying holds until the first Advance. In a loop there
    /// is no length to wrap by, yet the clock has to keep playing without failing.
    /// </summary>
    [Fact]
    public void An_empty_clip_ends_on_the_first_advance_unless_looping()
    {
        var once = Playing(0);
        Assert.True(once.IsPlaying);
        Assert.Equal(1, FramesUntilStopped(once));

        var looping = Playing(0, loop: true);
        Assert.Equal(-1, FramesUntilStopped(looping, limit: 10));
    }

    [Theory]
    [InlineData(-0.01)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void Bad_time_steps_are_refused(double delta)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Playing(1.0).Advance(delta));
    }

    /// <summary>
    /// The setter must throw before it stores the value, so the old pitch survives.
    /// </summary>
    [Fact]
    public void A_non_finite_pitch_is_refused()
    {
        var clock = Playing(1.0);

        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Pitch = float.NaN);
        Assert.Equal(1f, clock.Pitch);
    }
}
