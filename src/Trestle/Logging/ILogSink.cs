/*
 * Takes entries from Log synchronously; an exception thrown by Write reaches the logging caller.
 */
namespace Trestle.Logging;

public interface ILogSink
{
    void Write(in LogEntry entry);
}
