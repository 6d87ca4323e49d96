namespace Trestle.Routines;

/// <summary>
/// Names one started routine. The generation makes a stale handle harmless: once its routine has ended,
/// the slot may be reused, but the handle no longer matches it.
/// </summary>
public readonly record struct RoutineHandle(int Index, int Generation)
{
    public static readonly RoutineHandle None = default;

    public bool IsNone => Generation == 0;
}
