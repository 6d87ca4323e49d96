namespace Trestle.Routines;

/// <summary>
/// The waits a routine can yield, without allocating. Yield the result straight away: the instance is shared
/// per thread and is overwritten by the next call. (Yielding <c>null</c> also waits for the next frame,
/// and yielding an <see cref="System.Collections.IEnumerator"/> runs it as a nested routine.)
/// </summary>
public static class Wait
{
    [ThreadStatic]
    private static WaitInstruction? _scratch;

    [ThreadStatic]
    private static WaitInstruction? _endOfFrame;

    [ThreadStatic]
    private static WaitInstruction? _nextFrame;

    public static WaitInstruction NextFrame => _nextFrame ??= new WaitInstruction(WaitKind.NextFrame);

    public static WaitInstruction EndOfFrame => _endOfFrame ??= new WaitInstruction(WaitKind.EndOfFrame);

    /// <summary>Seconds of game time: stops while the time scale is 0.</summary>
    public static WaitInstruction Seconds(double seconds) => Scratch().Set(WaitKind.Seconds, seconds, null, default);

    /// <summary>Seconds of unscaled time: goes on while the time scale is 0.</summary>
    public static WaitInstruction UnscaledSeconds(double seconds) => Scratch().Set(WaitKind.UnscaledSeconds, seconds, null, default);

    /// <summary>Resumes in the first frame (from the next one on) in which <paramref name="condition"/> is true.</summary>
    public static WaitInstruction Until(Func<bool> condition) => Scratch().Set(WaitKind.Until, 0, condition, default);

    /// <summary>Resumes in the first frame (from the next one on) in which <paramref name="condition"/> is false.</summary>
    public static WaitInstruction While(Func<bool> condition) => Scratch().Set(WaitKind.While, 0, condition, default);

    /// <summary>Resumes once the other routine has ended (at once if it already has).</summary>
    public static WaitInstruction For(RoutineHandle routine) => Scratch().Set(WaitKind.Routine, 0, null, routine);

    private static WaitInstruction Scratch() => _scratch ??= new WaitInstruction(WaitKind.NextFrame);
}
