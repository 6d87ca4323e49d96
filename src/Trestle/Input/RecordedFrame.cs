namespace Trestle.Input;

/// <summary>One frame of a session file: its number, frame time, pointer sample, host flags and the world's hash as it began.</summary>
public readonly record struct RecordedFrame(long Frame, float DeltaTime, PointerSample Sample, byte Flags, ulong StateHashBefore);
