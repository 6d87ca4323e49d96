namespace Trestle.Audio;

/// <summary>
/// One per engine: advances every enabled source's clock by unscaled time at the start of each frame (so the
/// time counted for a clip started in a frame begins with the next frame), and forwards playback to an
/// <see cref="IAudioDevice"/> when one is set. The clocks stay authoritative with a device too: a clip ends when
/// its length ÷ pitch of unpaused time has passed, and the system then stops the device's sound. Code that waits
/// for a sound therefore behaves the same on every host.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly List<AudioSource> _sources = new();

    private AudioSystem()
    {
    }

    /// <summary>Raised by every play that has a clip, after the device (if any) was asked to play it.</summary>
    public event Action<AudioSource>? SourcePlayed;

    /// <summary>The output, or null for the silent clock only.</summary>
    public IAudioDevice? Device { get; set; }

    /// <summary>Plays started since the system was created (plays without a clip are not counted).</summary>
    public long PlayCount { get; private set; }

    /// <summary>Enabled sources, playing or not.</summary>
    public int SourceCount => _sources.Count;

    public static AudioSystem Of(Engine engine) => engine.GetService(static e =>
    {
        var system = new AudioSystem();
        e.AddSystem(FramePhase.Input, system);
        return system;
    });

    void IFrameSystem.Run(Engine engine, FramePhase phase)
    {
        var delta = engine.Time.UnscaledDeltaTime;
        var device = Device;
        for (var i = 0; i < _sources.Count; i++)
        {
            var source = _sources[i];
            var clock = source.Clock;
            if (!clock.IsPlaying)
            {
                continue;
            }

            var before = clock.Time;
            clock.Advance(delta);
            if (device is null)
            {
                continue;
            }

            if (!clock.IsPlaying)
            {
                device.Stop(source);
            }
            else if (clock.Time < before)
            {
                // A looping clip wrapped: the device plays clips once, so start it again in step with the clock.
                device.Play(source);
            }
        }
    }

    internal void Register(AudioSource source)
    {
        if (source.SystemIndex >= 0)
        {
            return;
        }

        source.SystemIndex = _sources.Count;
        _sources.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        var index = source.SystemIndex;
        if (index < 0)
        {
            return;
        }

        var last = _sources.Count - 1;
        if (index != last)
        {
            var moved = _sources[last];
            _sources[index] = moved;
            moved.SystemIndex = index;
        }

        _sources.RemoveAt(last);
        source.SystemIndex = -1;
    }

    internal void NotifyPlayed(AudioSource source)
    {
        PlayCount++;
        SourcePlayed?.Invoke(source);
    }
}
