namespace Keelbase.Core;

/// <summary>
/// The framework's process-wide state (single instances, the cached settings, the start-up flag) registers
/// how to forget itself here, so that a test host can start each test as a fresh process would.
/// </summary>
internal static class ProcessState
{
    private static readonly List<Action> Resets = new();

    public static void Track(Action reset)
    {
        lock (Resets)
        {
            Resets.Add(reset);
        }
    }

    public static void ResetAll()
    {
        lock (Resets)
        {
            foreach (var reset in Resets)
            {
                reset();
            }
        }
    }
}
