/*
 * Selects the test a waiting routine must pass before it resumes.
 */
namespace Trestle.Routines;

public enum WaitKind
{
    NextFrame = 0,
    Seconds = 1,
    UnscaledSeconds = 2,
    EndOfFrame = 3,
    Until = 4,
    While = 5,
    Routine = 6,
}
