namespace Trestle.Haptics;

/// <summary>One pattern request as a <see cref="RecordingHapticsOutput"/> saw it.</summary>
public readonly record struct HapticRecord(HapticPattern Pattern, long Frame)
{
    public string Name => Pattern.Name;
}
