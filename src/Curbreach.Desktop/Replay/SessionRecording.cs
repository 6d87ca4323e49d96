using System.Globalization;
using Curbreach.Content;
using Curbreach.Desktop.Launch;
using Trestle.Input;

namespace Curbreach.Desktop.Replay;

/// <summary>
/// --record-input: the pointer session of a run, with what a replay needs to play it again exactly: the seed,
/// the tuning's digest, the game picture's size, the progress the game scene started from, and whether the game
/// was paused in each frame.
/// </summary>
public static class SessionRecording
{
    public const string ProgramKey = "program";
    public const string ProgramName = "curbreach";
    public const string SeedKey = "seed";
    public const string TuningKey = "tuning";
    public const string TuningFileKey = "tuning-file";
    public const string WidthKey = "width";
    public const string HeightKey = "height";
    public const string MoneyKey = "money";
    public const string IncomeKey = "income";
    public const string StaminaKey = "stamina";
    public const string ArmStretchKey = "armstretch";
    public const string TutorialKey = "tutorial";

    /// <summary>Whether the run played the promotional (CPI) scenario: "on" or "off".</summary>
    public const string CpiKey = "cpi";

    /// <summary>Where the session was played: "window" or "headless" (their text is measured differently, and so laid out).</summary>
    public const string HostKey = "host";
    public const string WindowHost = "window";
    public const string HeadlessHost = "headless";

    /// <summary>The host flag of a frame in which the game was paused (Esc, or the window losing the focus).</summary>
    public const byte PausedFlag = 1;

    /// <summary>Starts recording the started game of <paramref name="session"/>; <paramref name="paused"/> tells whether the game is paused.</summary>
    public static PointerRecorder Start(GameSession session, string path, Func<bool>? paused = null)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(path);
        var data = session.Data();
        var tuning = TuningService.Of(session.Engine);
        var header = new List<KeyValuePair<string, string>>
        {
            new(ProgramKey, ProgramName),
            new(SeedKey, Invariant(session.Seed)),
            new(TuningKey, tuning.Digest),
            new(TuningFileKey, tuning.FilePath),
            new(WidthKey, Invariant(session.Options.Width)),
            new(HeightKey, Invariant(session.Options.Height)),
            new(MoneyKey, Invariant(data.Money)),
            new(IncomeKey, Invariant(data.IncomeLevel)),
            new(StaminaKey, Invariant(data.StaminaLevel)),
            new(ArmStretchKey, Invariant(data.ArmStretchLevel)),
            new(TutorialKey, data.TutorialCompleted ? "done" : "not-done"),
            new(HostKey, session.Options.Headless ? HeadlessHost : WindowHost),
            new(CpiKey, session.Options.Cpi ? "on" : "off"),
        };
        Func<byte>? flags = paused is null ? null : () => paused() ? PausedFlag : (byte)0;
        return PointerRecorder.Start(session.Engine, path, header, flags, SessionHash.Compute);
    }

    private static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);
}
