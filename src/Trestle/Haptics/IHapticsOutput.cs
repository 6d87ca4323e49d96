namespace Trestle.Haptics;

/// <summary>Where played patterns go: a recorder headless, a short camera shake on the desktop.</summary>
public interface IHapticsOutput
{
    /// <summary>Called once per request, silent patterns included; <paramref name="frame"/> is the engine frame.</summary>
    void Play(HapticPattern pattern, long frame);
}
