/*
 * Drives volume fades frame by frame on a headless host and checks both the layer's volume and the
 * values it announces. The constructor subscribes the recording list before a test starts its
 * fade, so the list holds the whole sequence of steps. The last two tests go through a container
 * instead and check the tween it passes to a callback.
 */
using Keelbase.Audio;
using Trestle.Hosting;
using Trestle.Logging;
using Trestle.Tweening;

namespace Keelbase.Tests.Audio;

public sealed class VolumeFadeTests
{
    private readonly HeadlessHost _host = new();
    private readonly AudioSettingsLayer _layer = new();
    private readonly List<float> _volumes = new();

    public VolumeFadeTests() => _layer.OnVolumeChanged += _volumes.Add;

    [Fact]
    public void A_fade_to_silence_steps_down_every_frame_for_its_duration()
    {
        _layer.TweenVolume(0f, 1f);
        _host.Run(70);

        // The host advances about 1/60 second per frame, so a one-second fade announces about 60
        // values; the 70 frames leave room for it to finish.
        Assert.InRange(_volumes.Count, 59, 61);
        Assert.Equal(0f, _volumes[^1]);
        Assert.Equal(0f, _layer.Volume);
        // Pairs each value with its successor, so a single upward step anywhere fails the test.
        Assert.All(_volumes.Zip(_volumes.Skip(1)), pair => Assert.True(pair.Second <= pair.First));
        Assert.True(_volumes[0] < 1f);
    }

    [Fact]
    public void Stopping_a_fade_leaves_the_volume_where_it_was()
    {
        _layer.TweenVolume(0f, 1f);
        _host.Run(30);
        _layer.StopTween();
        var held = _layer.Volume;
        var steps = _volumes.Count;
        _host.Run(60);

        Assert.InRange(held, 0.01f, 0.99f);
        Assert.Equal(held, _layer.Volume);
        Assert.Equal(steps, _volumes.Count);
    }

    [Fact]
    public void Setting_the_volume_during_a_fade_ends_the_fade()
    {
        _layer.TweenVolume(0f, 1f);
        _host.Run(10);
        _layer.Volume = 0.8f;
        _host.Run(60);

        Assert.Equal(0.8f, _layer.Volume);
        Assert.Equal(0.8f, _volumes[^1]);
    }

    [Fact]
    public void A_new_fade_replaces_the_running_one_and_starts_from_the_current_volume()
    {
        _layer.TweenVolume(0f, 1f);
        _host.Run(30);
        var midway = _layer.Volume;
        var second = _layer.TweenVolume(1f, 0.5f);
        _host.Step();

        // One frame of the new fade must already lie above the midway value, which a fade
        // restarting from 0 would not reach.
        Assert.True(_layer.Volume > midway);
        _host.Run(40);
        Assert.Equal(1f, _layer.Volume);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void Reset_stops_a_fade()
    {
        _layer.TweenVolume(0f, 1f);
        _host.Run(10);
        _layer.Reset();
        _host.Run(60);
        // Sixty more frames would have carried a live fade to 0, so a value of 1 shows that Reset
        // both ended it and restored full volume.
        Assert.Equal(1f, _layer.Volume);
    }

    [Fact]
    public void The_container_fade_hands_its_tween_to_the_caller()
    {
        var group = new AudioGroup("fx");
        Tween handed = default;
        Assert.Same(group, group.TweenVolume(0.5f, 0.25f, t => handed = t));
        // No frame has run yet, so the callback must have received a playing tween before
        // TweenVolume returned.
        Assert.True(handed.IsPlaying);

        Assert.Same(group, group.StopTween());
        Assert.False(handed.IsActive);
        Assert.Equal(1f, group.Settings.Volume);
    }

    [Fact]
    public void A_fade_of_a_missing_container_warns_and_gives_null()
    {
        var log = new CaptureLogSink();
        _host.Engine.Log.AddSink(log);
        var called = false;
        // The call works on a null receiver because TweenVolume is an extension method here; the
        // cast only gives the null a type to bind to.
        Assert.Null(((IAudioSettingsContainer?)null).TweenVolume(0f, 1f, _ => called = true));
        Assert.False(called);
        Assert.Equal(new[] { "Container not found." }, log.Messages(LogLevel.Warning));
    }
}
