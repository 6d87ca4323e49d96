using Trestle;

namespace Keelbase.Haptics;

/// <summary>Translates a <see cref="TapticType"/> for one haptics back end; the settings name the client to use.</summary>
public abstract class TapticClient : Component
{
    public abstract TargetPlatform[] AvailablePlatforms { get; }

    public abstract void Call(TapticType tapticType);
}
