namespace Keelbase.Core;

/// <summary>
/// For test hosts only: forgets every registered single instance, the cached settings and the start-up flag,
/// as if the process had just started. Tests that use it must not run in parallel with each other.
/// </summary>
public static class KeelbaseTestReset
{
    public static void ResetAll() => ProcessState.ResetAll();
}
