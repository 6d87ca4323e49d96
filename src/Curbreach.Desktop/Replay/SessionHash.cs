using Trestle;
using Trestle.Hosting;
using Trestle.UI;

namespace Curbreach.Desktop.Replay;

/// <summary>
/// The world's hash for recording and replaying sessions, with the screen's layout settled first. Layout is
/// worked out when something first reads it (the built-in player reads the play area before any frame), so
/// without settling, the same world could hash differently in a recording and in its replay.
/// </summary>
public static class SessionHash
{
    public static ulong Compute(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        UIRegistry.Of(engine).Refresh();
        return StateHash.Compute(engine);
    }
}
