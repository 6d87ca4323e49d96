using Trestle.Haptics;

namespace Keelbase.Haptics;

/// <summary>
/// Plays each <see cref="TapticType"/> as a named pattern of the engine's <see cref="HapticsService"/> (a short
/// camera shake on the desktop, recorded headless). A value outside the eight members requests the silent pattern.
/// </summary>
public sealed class PackageTapticClient : TapticClient
{
    public override TargetPlatform[] AvailablePlatforms => new[] { TargetPlatform.Android, TargetPlatform.IOS };

    /// <summary>The pattern name a type maps to.</summary>
    public static string PatternFor(TapticType tapticType) => tapticType switch
    {
        TapticType.ImpactLight => HapticPatterns.ImpactLight,
        TapticType.ImpactMedium => HapticPatterns.ImpactMedium,
        TapticType.ImpactHeavy => HapticPatterns.ImpactHeavy,
        TapticType.NotificationSuccess => HapticPatterns.NotificationSuccess,
        TapticType.NotificationWarning => HapticPatterns.NotificationWarning,
        TapticType.NotificationError => HapticPatterns.NotificationFailure,
        TapticType.Selection => HapticPatterns.Selection,
        TapticType.Soft => HapticPatterns.ImpactSoft,
        _ => HapticPatterns.None,
    };

    public override void Call(TapticType tapticType) => HapticsService.Of(Engine).Play(PatternFor(tapticType));
}
