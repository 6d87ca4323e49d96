namespace Trestle.Logging;

/// <summary>
/// Appends every entry to a text file, flushing each line so a crash keeps what came before it. When the file
/// stops taking lines (a full disk), one line on standard error says so and the sink goes quiet: a log that
/// cannot be written must never stop the program.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Path = path;
        var folder = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public string Path { get; }

    /// <summary>False once a line could not be written.</summary>
    public bool IsWriting { get; private set; } = true;

    public void Write(in LogEntry entry)
    {
        if (!IsWriting)
        {
            return;
        }

        try
        {
            _writer.WriteLine($"{entry.Frame,8} {entry}");
        }
        catch (IOException e)
        {
            IsWriting = false;
            // The log cannot report its own file's failure through itself: say it once on standard error.
#pragma warning disable RS0030
            Console.Error.WriteLine($"[Warning] The log file {Path} cannot be written any more ({e.Message.ReplaceLineEndings(" ").Trim()}); the log goes on without it.");
#pragma warning restore RS0030
        }
    }

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
            // The last buffered bytes cannot reach a full disk; the sink already said it stopped writing.
        }
    }
}
