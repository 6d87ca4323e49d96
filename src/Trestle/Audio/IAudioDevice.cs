namespace Trestle.Audio;

/// <summary>
/// A sound output that the <see cref="AudioSystem"/> drives (the desktop backend implements it). The device only
/// makes the sound: when a clip ends is decided by each source's own clock, and the system stops the device's
/// sound then, so timing is the same with and without a device.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts the source's clip from the beginning at its <see cref="AudioSource.EffectiveVolume"/> and pitch.
    /// Called again when a looping clip wraps, since the device plays each clip once.</summary>
    void Play(AudioSource source);

    void Stop(AudioSource source);

    void Pause(AudioSource source);

    void Resume(AudioSource source);

    /// <summary>Volume 0..1 as heard (0 when muted).</summary>
    void SetVolume(AudioSource source, float volume);

    void SetPitch(AudioSource source, float pitch);

    /// <summary>Whether the device still sounds the source; informational, the source's clock is authoritative.</summary>
    bool IsPlaying(AudioSource source);

    /// <summary>The source was destroyed: free what was held for it.</summary>
    void Release(AudioSource source);
}
