using Trestle.Audio;

namespace Trestle.Raylib.Audio;

/// <summary>
/// Lets the engine's <see cref="AudioSystem"/> sound its audio sources through a <see cref="RaylibAudioDevice"/>:
/// each source holds at most one voice. The sources' own clocks still decide when a clip ends (the system stops
/// the voice then), so timing matches the headless host. Set it as <see cref="AudioSystem.Device"/> when the
/// device <see cref="RaylibAudioDevice.IsReady"/>.
/// </summary>
public sealed class RaylibAudioOutput : IAudioDevice
{
    // raylib resamples by the pitch and has no reverse play; a zero rate is refused by the device.
    private const float MinimumRate = 0.01f;

    private readonly RaylibAudioDevice _device;
    private readonly Dictionary<AudioSource, AudioVoice> _voices = new(ReferenceEqualityComparer.Instance);

    public RaylibAudioOutput(RaylibAudioDevice device) => _device = device ?? throw new ArgumentNullException(nameof(device));

    /// <summary>Sources holding a voice.</summary>
    public int VoiceCount => _voices.Count;

    public void Play(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Stop(source);
        if (source.Clip is not { } clip)
        {
            return;
        }

        var voice = _device.Play(clip, source.EffectiveVolume, RateOf(source.Pitch));
        if (!voice.IsNone)
        {
            _voices[source] = voice;
        }
    }

    public void Stop(AudioSource source)
    {
        if (_voices.Remove(source, out var voice))
        {
            _device.Stop(voice);
        }
    }

    public void Pause(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            _device.Pause(voice);
        }
    }

    public void Resume(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            _device.Resume(voice);
        }
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            _device.SetVolume(voice, volume);
        }
    }

    public void SetPitch(AudioSource source, float pitch)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            _device.SetPitch(voice, RateOf(pitch));
        }
    }

    public bool IsPlaying(AudioSource source) => _voices.TryGetValue(source, out var voice) && _device.IsPlaying(voice);

    public void Release(AudioSource source) => Stop(source);

    private static float RateOf(float pitch) => Math.Max(Math.Abs(pitch), MinimumRate);
}
