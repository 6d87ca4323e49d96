using System.Globalization;
using Curbreach.Content;
using Curbreach.Desktop.Launch;
using Trestle.Input;

namespace Curbreach.Desktop.Replay;

/// <summary>
/// --record-input: the pointer session of a run, with what a replay needs to play it again exactly: the seed,
/// the tuning's digest, the game picture's size, the progress the game scene started from, the notice the run
/// started with, whether the game was paused in each frame, and the lines flashed on screen in it: a replay keeps
/// its progress in memory, so what the disk did to the recorded run (full, read-only) is not met again and is
/// shown from the recording instead.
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

    /// <summary>The notice the run started with (progress that will not be saved, say) and its second line; absent when none.</summary>
    public const string NoticeKey = "notice";
    public const string NoticeDetailKey = "notice-detail";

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
        var notices = GameNotices.Of(session.Engine);
        if (notices.Notice is { } notice)
        {
            header.Add(new(NoticeKey, notice));
            header.Add(new(NoticeDetailKey, notices.NoticeDetail));
        }

        Func<byte>? flags = paused is null ? null : () => paused() ? PausedFlag : (byte)0;
        var shown = notices.FlashCount;
        SessionMessage Flashed()
        {
            var count = notices.FlashCount - shown;
            shown = notices.FlashCount;
            return count > 0 ? new SessionMessage(count, notices.FlashLine) : SessionMessage.None;
        }

        return PointerRecorder.Start(session.Engine, path, header, flags, SessionHash.Compute, Flashed);
    }

    private static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);
}
