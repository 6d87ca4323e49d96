namespace Trestle.Routines;

/// <summary>
/// What a routine yields to say when it wants to resume. The scheduler reads it at the moment of the yield,
/// so one instance may be yielded again and again; <see cref="Wait"/> hands out shared instances that
/// must be yielded at once and never stored.
/// </summary>
public sealed class WaitInstruction
{
    public WaitInstruction(WaitKind kind, double seconds = 0, Func<bool>? condition = null, RoutineHandle routine = default)
    {
        Set(kind, seconds, condition, routine);
    }

    public WaitKind Kind { get; private set; }

    public double Seconds { get; private set; }

    public Func<bool>? Condition { get; private set; }

    public RoutineHandle Routine { get; private set; }

    internal WaitInstruction Set(WaitKind kind, double seconds, Func<bool>? condition, RoutineHandle routine)
    {
        if ((kind == WaitKind.Until || kind == WaitKind.While) && condition is null)
        {
            throw new ArgumentNullException(nameof(condition), $"A {kind} wait needs a condition.");
        }

        Kind = kind;
        Seconds = double.IsNaN(seconds) ? 0 : seconds;
        Condition = condition;
        Routine = routine;
        return this;
    }
}
