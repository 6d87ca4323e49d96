namespace Trestle.Input;

/// <summary>
/// One frame of a session file: its number, frame time, pointer sample, host flags, the world's hash as it began,
/// and the messages the host flashed in it (none in files of the previous format).
/// </summary>
public readonly record struct RecordedFrame(long Frame, float DeltaTime, PointerSample Sample, byte Flags, ulong StateHashBefore,
    SessionMessage Messages = default);
