using Curbreach.Desktop.Launch;

namespace Curbreach.Desktop.Replay;

/// <summary>The end of a replay: the verdict line, the summary line, and exit code 0 when it matches, 1 when it diverged.</summary>
public static class ReplayEnd
{
    public static int Report(GameSession session, SessionReplay replay, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(output);
        output.WriteLine(replay.Verdict(session.Engine));
        output.WriteLine(GameSummary.Line(session, session.Engine.Time.FrameCount));
        // A deterministic game that plays a session differently is a fault, not a result.
        return replay.Matches(session.Engine) ? ExitCodes.Ok : ExitCodes.UnexpectedError;
    }
}
