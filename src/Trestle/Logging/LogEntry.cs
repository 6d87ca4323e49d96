namespace Trestle.Logging;

/// <summary>One line of the log. <see cref="Frame"/> is the engine frame it was written in (0 before the first).</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, long Frame, Exception? Exception = null)
{
    public override string ToString() => Exception is null
        ? $"[{Level}] {Message}"
        : $"[{Level}] {Message}: {Exception}";
}
