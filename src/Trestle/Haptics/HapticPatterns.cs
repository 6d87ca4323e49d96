namespace Trestle.Haptics;

/// <summary>
/// The standard patterns every <see cref="HapticsService"/> knows. Impacts grow light &lt; medium &lt; heavy in
/// strength and length; notifications are two short pulses.
/// </summary>
public static class HapticPatterns
{
    public const string ImpactLight = "ImpactLight";
    public const string ImpactMedium = "ImpactMedium";
    public const string ImpactHeavy = "ImpactHeavy";
    public const string ImpactRigid = "ImpactRigid";
    public const string ImpactSoft = "ImpactSoft";
    public const string Selection = "Selection";
    public const string NotificationSuccess = "NotificationSuccess";
    public const string NotificationWarning = "NotificationWarning";
    public const string NotificationFailure = "NotificationFailure";

    /// <summary>Plays nothing; asking for it is still recorded.</summary>
    public const string None = "None";

    /// <summary>New pattern objects for the standard names.</summary>
    public static IReadOnlyList<HapticPattern> CreateStandard() => new[]
    {
        new HapticPattern(ImpactLight, 0.25f, 0.05f),
        new HapticPattern(ImpactMedium, 0.5f, 0.08f),
        new HapticPattern(ImpactHeavy, 0.85f, 0.12f),
        new HapticPattern(ImpactRigid, 0.7f, 0.04f),
        new HapticPattern(ImpactSoft, 0.35f, 0.1f),
        new HapticPattern(Selection, 0.15f, 0.03f),
        new HapticPattern(NotificationSuccess, 0.45f, 0.06f, pulses: 2, gapSeconds: 0.08f),
        new HapticPattern(NotificationWarning, 0.6f, 0.07f, pulses: 2, gapSeconds: 0.09f),
        new HapticPattern(NotificationFailure, 0.8f, 0.08f, pulses: 2, gapSeconds: 0.1f),
        new HapticPattern(None, 0f, 0f, pulses: 0),
    };
}
