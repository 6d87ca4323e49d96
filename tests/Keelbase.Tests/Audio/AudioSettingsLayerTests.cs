/*
 * Pins down the plain settings layer on its own, without services or streams. The constructor
 * subscribes to the four change events and writes each into one shared list, so a test can assert
 * both which events fired and their order across kinds.
 */
using Keelbase.Audio;

namespace Keelbase.Tests.Audio;

public class AudioSettingsLayerTests
{
    private readonly AudioSettingsLayer _layer = new();
    private readonly List<string> _events = new();

    public AudioSettingsLayerTests()
    {
        _layer.OnVolumeChanged += v => _events.Add($"volume {v}");
        _layer.OnPitchChanged += p => _events.Add($"pitch {p}");
        _layer.OnMute += m => _events.Add($"mute {m}");
        _layer.OnPause += p => _events.Add($"pause {p}");
    }

    [Fact]
    public void Volume_and_pitch_announce_every_set_mute_and_pause_only_changes()
    {
        // Both values are already 1, yet volume and pitch still announce; mute and pause are
        // already false and stay silent.
        _layer.Volume = 1f;
        _layer.Pitch = 1f;
        _layer.Mute = false;
        _layer.Pause = false;
        _layer.Mute = true;
        _layer.Mute = true;
        _layer.Pause = true;

        Assert.Equal(new[] { "volume 1", "pitch 1", "mute True", "pause True" }, _events);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(3f)]
    public void Values_are_stored_unclamped(float value)
    {
        _layer.Volume = value;
        _layer.Pitch = value;
        Assert.Equal((value, value), (_layer.Volume, _layer.Pitch));
    }

    [Fact]
    public void Reset_of_a_muted_layer_raises_volume_pitch_and_mute_in_that_order()
    {
        _layer.Volume = 0.2f;
        _layer.Pitch = 2f;
        _layer.Mute = true;
        // Drops the events from the setup so that only those raised by Reset remain.
        _events.Clear();

        _layer.Reset();

        // Pause was already false, so resetting it raises nothing.
        Assert.Equal(new[] { "volume 1", "pitch 1", "mute False" }, _events);
        Assert.Equal((1f, 1f, false, false), (_layer.Volume, _layer.Pitch, _layer.Mute, _layer.Pause));
    }

    [Fact]
    public void A_layer_without_subscribers_sets_quietly()
    {
        var bare = new AudioSettingsLayer();
        bare.Volume = 0.5f;
        bare.Mute = true;
        bare.Reset();
        Assert.False(bare.Mute);
    }
}
