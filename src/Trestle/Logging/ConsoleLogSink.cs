namespace Trestle.Logging;

/// <summary>Writes warnings and errors to standard error and the rest to standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly LogLevel _minimum;

    public ConsoleLogSink(LogLevel minimum = LogLevel.Info) => _minimum = minimum;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < _minimum)
        {
            return;
        }

        // This sink is the log's one door to the console, which hosts add when they want it.
#pragma warning disable RS0030
        var writer = entry.Level >= LogLevel.Warning ? Console.Error : Console.Out;
#pragma warning restore RS0030
        writer.WriteLine(entry.ToString());
    }
}
