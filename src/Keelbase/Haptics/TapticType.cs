namespace Keelbase.Haptics;

/// <summary>The abstract feedback patterns the game asks for.</summary>
public enum TapticType
{
    ImpactLight = 0,
    ImpactMedium = 1,
    ImpactHeavy = 2,
    NotificationSuccess = 3,
    NotificationWarning = 4,
    NotificationError = 5,
    Selection = 6,
    Soft = 7,
}
