/*
 * Tests how an AudioSource behaves inside a running engine that a HeadlessHost steps frame by
 * frame. SourceWith gives a host and a speaker holding a silent clip; a test then starts it and
 * checks its state or counts steps until IsPlaying turns false. The expected counts rest on a step
 * of 1/60 second. AudioSystem.Of gives the engine's audio system, through which tests count plays
 * or attach a FakeDevice that logs its commands.
 */
using Trestle.Audio;
using Trestle.Hosting;

namespace Trestle.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// A rate of 1000 makes one sample a millisecond, so 0.25 s is 250 samples. Rounding keeps a
    /// product just under a whole number from being cut one sample short.
    /// </summary>
    private static AudioClip ClipOf(double seconds, string name = "c") =>
        new(name, new float[(int)Math.Round(seconds * 1000)], 1000);

    private static (HeadlessHost Host, AudioSource Source) SourceWith(double seconds, float pitch = 1f, bool loop = false)
    {
        var host = new HeadlessHost();
        var source = new SceneObject(host.Engine, "speaker").AddComponent<AudioSource>();
        source.Clip = ClipOf(seconds);
        source.Pitch = pitch;
        source.Loop = loop;
        return (host, source);
    }

    /// <summary>
    /// Counts from 1, so the result is the number of steps up to and including the one that ended
    /// the sound. The limit keeps an endless sound from hanging the test, and -1 then matches no
    /// expected count.
    /// </summary>
    private static int FramesUntilSilent(HeadlessHost host, AudioSource source, int limit = 10_000)
    {
        for (var frame = 1; frame <= limit; frame++)
        {
            host.Step();
            if (!source.IsPlaying)
            {
                return frame;
            }
        }

        return -1;
    }

    [Theory]
    [InlineData(1.0, 1f, 60)]
    [InlineData(1.0, 2f, 30)]
    [InlineData(1.0, 0.5f, 120)]
    [InlineData(0.25, 1f, 15)]
    public void A_clip_lasts_its_length_divided_by_pitch_in_frames(double seconds, float pitch, int frames)
    {
        var (host, source) = SourceWith(seconds, pitch);
        source.Play();

        Assert.True(source.IsPlaying);
        Assert.Equal(frames, FramesUntilSilent(host, source));
    }

    /// <summary>
    /// The component calls Play in the middle of the first step. That step must not be charged to
    /// the clip, so Time is still 0 and the 0.5 s clip needs 30 more steps.
    /// </summary>
    [Fact]
    public void A_clip_played_inside_a_frame_starts_counting_with_the_next_frame()
    {
        var (host, source) = SourceWith(0.5);
        var player = source.SceneObject.AddComponent<PlayOnFirstUpdate>();
        host.Step();
        Assert.True(player.Played);
        Assert.Equal(0, source.Time);

        Assert.Equal(30, FramesUntilSilent(host, source));
    }

    /// <summary>
    /// Twenty steps run before the pause, so 40 of the 60 remain however long the pause lasts. A
    /// time scale of 0 would freeze the clip if it ran on scaled time.
    /// </summary>
    [Fact]
    public void Paused_time_does_not_count_and_time_scale_does_not_matter()
    {
        var (host, source) = SourceWith(1.0);
        host.Engine.Time.TimeScale = 0f;
        source.Play();
        host.Run(20);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        host.Run(500);
        Assert.Equal(20.0 / 60, source.Time, 6);
        source.UnPause();

        Assert.Equal(40, FramesUntilSilent(host, source));
    }

    [Fact]
    public void A_looping_clip_never_ends_until_stopped()
    {
        var (host, source) = SourceWith(0.1, loop: true);
        source.Play();
        host.Run(1000);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0, 0.1);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.Time);
    }

    /// <summary>
    /// 100 steps cover three 30-step rounds and 10 steps of a fourth, leaving about 20. The range
    /// only asks that the clip ends within one length.
    /// </summary>
    [Fact]
    public void Turning_loop_off_while_playing_lets_the_clip_end()
    {
        var (host, source) = SourceWith(0.5, loop: true);
        source.Play();
        host.Run(100);
        source.Loop = false;

        Assert.InRange(FramesUntilSilent(host, source), 1, 30);
    }

    [Fact]
    public void Without_a_clip_nothing_plays_and_no_play_is_reported()
    {
        var host = new HeadlessHost();
        var source = new SceneObject(host.Engine, "speaker").AddComponent<AudioSource>();
        var system = AudioSystem.Of(host.Engine);
        source.Play();

        Assert.False(source.IsPlaying);
        Assert.Equal(0, system.PlayCount);
    }

    /// <summary>
    /// Looping rules out a natural end as the reason for the silence. Activating the object again
    /// must not resume the sound; the test does not set PlayOnAwake.
    /// </summary>
    [Fact]
    public void Deactivating_the_object_stops_the_source()
    {
        var (host, source) = SourceWith(1.0, loop: true);
        source.Play();
        host.Run(5);
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);

        source.SceneObject.SetActive(true);
        host.Run(5);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_disabled_source_refuses_to_play_with_a_warning()
    {
        var (host, source) = SourceWith(1.0);
        var log = new Logging.CaptureLogSink();
        host.Engine.Log.AddSink(log);
        source.Enabled = false;
        source.Play();

        Assert.False(source.IsPlaying);
        Assert.Contains(log.Messages(Logging.LogLevel.Warning), m => m.Contains("speaker", StringComparison.Ordinal));
    }

    [Fact]
    public void Play_on_awake_plays_each_time_the_source_is_enabled()
    {
        var host = new HeadlessHost();
        var template = new SceneObject(host.Engine, "t");
        // The object is inactive during setup, so Clip and PlayOnAwake are in place before the
        // source is first enabled. Activation gives the first play and re-enabling the second.
        template.SetActive(false);
        var source = template.AddComponent<AudioSource>();
        source.Clip = ClipOf(1);
        source.PlayOnAwake = true;
        var plays = 0;
        AudioSystem.Of(host.Engine).SourcePlayed += _ => plays++;

        template.SetActive(true);
        Assert.True(source.IsPlaying);
        source.Enabled = false;
        source.Enabled = true;
        Assert.Equal(2, plays);
    }

    /// <summary>
    /// MinDistance -5 must come through as it stands, so copying may not clamp it. The clip is
    /// shared by reference; the play state is not shared.
    /// </summary>
    [Fact]
    public void Template_copies_keep_the_settings_and_play_on_their_own()
    {
        var (host, source) = SourceWith(1.0, pitch: 2f, loop: true);
        source.Volume = 0.3f;
        source.Mute = true;
        source.SpatialBlend = 0.5f;
        source.MinDistance = -5f;
        source.MaxDistance = float.MaxValue;

        var copy = SceneObject.Instantiate(source);
        Assert.Same(source.Clip, copy.Clip);
        Assert.Equal((true, 2f, 0.3f, true, 0.5f, -5f, float.MaxValue),
            (copy.Loop, copy.Pitch, copy.Volume, copy.Mute, copy.SpatialBlend, copy.MinDistance, copy.MaxDistance));

        copy.Play();
        host.Run(3);
        Assert.True(copy.IsPlaying);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Volume reads back the number it was given, even outside 0..1; the clamp and the mute show in
    /// EffectiveVolume alone.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 0.5f)]
    [InlineData(1.5f, false, 1f)]
    [InlineData(-0.5f, false, 0f)]
    [InlineData(0.5f, true, 0f)]
    public void The_effective_volume_is_clamped_and_silenced_by_mute(float volume, bool mute, float effective)
    {
        var (_, source) = SourceWith(1.0);
        source.Volume = volume;
        source.Mute = mute;

        Assert.Equal(volume, source.Volume);
        Assert.Equal(effective, source.EffectiveVolume);
    }

    /// <summary>
    /// The volume set before Play reaches the device with the play call. Muting during play sends
    /// volume 0 at once, and the clip's end sends a single stop.
    /// </summary>
    [Fact]
    public void A_device_is_driven_but_the_clock_decides_when_the_clip_ends()
    {
        var (host, source) = SourceWith(0.5);
        var device = new FakeDevice();
        AudioSystem.Of(host.Engine).Device = device;
        source.Volume = 0.8f;
        source.Play();
        source.Mute = true;
        source.Pause();
        source.UnPause();

        // The device claims it is still sounding; the clip ends after its length anyway and the device is stopped.
        Assert.Equal(30, FramesUntilSilent(host, source));
        Assert.Equal(new[] { "play 0.8", "volume 0", "pause", "resume", "stop" }, device.Calls);
    }

    /// <summary>
    /// Sixty steps are 1 s, so the 15-step clip wraps at steps 15, 30, 45 and 60. The last wrap
    /// falls on the final step; one step fewer would give four plays.
    /// </summary>
    [Fact]
    public void A_device_restarts_a_looping_clip_each_time_the_clock_wraps()
    {
        var (host, source) = SourceWith(0.25, loop: true);
        var device = new FakeDevice();
        AudioSystem.Of(host.Engine).Device = device;
        source.Play();
        host.Run(60);

        // The first play, then one restart after each quarter second.
        Assert.Equal(5, device.Calls.Count(c => c.StartsWith("play", StringComparison.Ordinal)));
        Assert.DoesNotContain("stop", device.Calls);
    }

    /// <summary>
    /// Playing a source that is already playing counts as a new play, which gives the second "c".
    /// </summary>
    [Fact]
    public void Each_play_with_a_clip_is_reported_in_order()
    {
        var (host, source) = SourceWith(1.0);
        var other = new SceneObject(host.Engine, "other").AddComponent<AudioSource>();
        other.Clip = ClipOf(1, "o");
        var system = AudioSystem.Of(host.Engine);
        var played = new List<string>();
        system.SourcePlayed += s => played.Add(s.Clip!.Name);

        source.Play();
        other.Play();
        source.Play();

        Assert.Equal(new[] { "c", "o", "c" }, played);
        Assert.Equal(3, system.PlayCount);
    }

    [Fact]
    public void Non_finite_pitch_is_refused()
    {
        var (_, source) = SourceWith(1.0);
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Pitch = float.NaN);
        Assert.Equal(1f, source.Pitch);
    }

    private sealed class PlayOnFirstUpdate : Component
    {
        public bool Played;

        protected internal override void OnUpdate()
        {
            // Without this guard the clip would restart on each update and never reach its end.
            if (!Played)
            {
                Played = true;
                GetComponent<AudioSource>()!.Play();
            }
        }
    }

    private sealed class FakeDevice : IAudioDevice
    {
        public List<string> Calls { get; } = new();

        public void Play(AudioSource source) => Calls.Add($"play {source.EffectiveVolume}");

        public void Stop(AudioSource source) => Calls.Add("stop");

        public void Pause(AudioSource source) => Calls.Add("pause");

        public void Resume(AudioSource source) => Calls.Add("resume");

        public void SetVolume(AudioSource source, float volume) => Calls.Add($"volume {volume}");

        public void SetPitch(AudioSource source, float pitch) => Calls.Add($"pitch {pitch}");

        /// <summary>
        /// Claims to be sounding at all times, so a source that waited for the device to finish
        /// would never fall silent.
        /// </summary>
        public bool IsPlaying(AudioSource source) => true;

        public void Release(AudioSource source) => Calls.Add("release");
    }
}
