using System.Globalization;
using Curbreach.Content;
using Keelbase.Persistence;
using Trestle;
using Trestle.Input;

namespace Curbreach.Desktop.Replay;

/// <summary>
/// --replay: plays a recorded session again with its seed, frame times, pointer, pauses, starting progress
/// (kept in memory: the player's own progress is never touched), start-up notice and flashed lines, compares the world's hash at the start of
/// every frame with the recorded one, and says whether the replay matches or after which frame it first differs.
/// </summary>
public sealed class SessionReplay : IFrameSystem
{
    private readonly string _path;
    private long _divergedAfter = -1;
    private ulong _recordedAtDivergence;
    private ulong _replayedAtDivergence;

    private readonly (int Money, int Income, int Stamina, int ArmStretch, bool TutorialDone) _progress;

    private SessionReplay(string path, ReplayPointerSource source, int seed, int width, int height, string tuning)
    {
        _path = path;
        _progress = (Number(source, path, SessionRecording.MoneyKey), Number(source, path, SessionRecording.IncomeKey),
            Number(source, path, SessionRecording.StaminaKey), Number(source, path, SessionRecording.ArmStretchKey),
            Text(source, path, SessionRecording.TutorialKey) == "done");
        _ = Text(source, path, SessionRecording.HostKey);
        Cpi = Text(source, path, SessionRecording.CpiKey) == "on";
        Source = source;
        Seed = seed;
        Width = width;
        Height = height;
        TuningDigest = tuning;
    }

    public ReplayPointerSource Source { get; }

    public int Seed { get; }

    public int Width { get; }

    public int Height { get; }

    public string TuningDigest { get; }

    /// <summary>Whether the session played the promotional (CPI) scenario.</summary>
    public bool Cpi { get; }

    /// <summary>The notice the recorded run started with and its second line; null when it started with none.</summary>
    public (string Headline, string Detail)? Notice => Source.HeaderValue(SessionRecording.NoticeKey) is { } headline
        ? (headline, Source.HeaderValue(SessionRecording.NoticeDetailKey) ?? "")
        : null;

    /// <summary>Frames to run: up to the last one recorded.</summary>
    public long Frames => Source.LastFrame;

    /// <summary>Told the recorded pause of each frame (the host's pause controller follows it).</summary>
    public Action<bool>? PauseChanged { get; set; }

    /// <summary>Reads a session file for replaying.</summary>
    /// <exception cref="ReplayUnusableException">It is not a session of this program, is damaged, or is of an older format.</exception>
    public static SessionReplay Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        ReplayPointerSource source;
        try
        {
            source = ReplayPointerSource.Load(path);
        }
        catch (Exception exception) when (exception is InvalidDataException or OlderSessionFormatException)
        {
            throw new ReplayUnusableException(exception.Message, exception);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ReplayUnusableException($"'{path}' cannot be read: {exception.Message}", exception);
        }

        if (source.HeaderValue(SessionRecording.ProgramKey) != SessionRecording.ProgramName)
        {
            throw new ReplayUnusableException($"'{path}' is a pointer session, but not one recorded by this game.");
        }

        return new SessionReplay(path, source, Number(source, path, SessionRecording.SeedKey), Number(source, path, SessionRecording.WidthKey),
            Number(source, path, SessionRecording.HeightKey), Text(source, path, SessionRecording.TuningKey));
    }

    /// <summary>Whether the session was played in the window (else headless).</summary>
    public bool RecordedInWindow => Source.HeaderValue(SessionRecording.HostKey) == SessionRecording.WindowHost;

    /// <summary>
    /// The replay must run where the session was played: the window measures text with its font and headless
    /// runs with a fixed metric, so the screen's layout, and what a press lands on, differ between the two.
    /// </summary>
    /// <exception cref="ReplayUnusableException">The replay would run in the other host.</exception>
    public void CheckHost(bool windowed)
    {
        if (windowed != RecordedInWindow)
        {
            throw new ReplayUnusableException(RecordedInWindow
                ? $"'{_path}' was recorded in the window; replay it in the window (without --headless): headless text is measured differently."
                : $"'{_path}' was recorded headless; replay it with --headless: the window measures text differently.");
        }
    }

    /// <summary>The replay must play with the tuning the session was recorded with.</summary>
    /// <exception cref="ReplayUnusableException">The tuning in play has other values.</exception>
    public void CheckTuning(TuningService tuning)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        if (tuning.Digest != TuningDigest)
        {
            var recorded = Source.HeaderValue(SessionRecording.TuningFileKey) ?? "an unnamed file";
            throw new ReplayUnusableException(
                $"'{_path}' was recorded with another tuning ({recorded}, digest {TuningDigest}); this run plays {tuning.FilePath} (digest {tuning.Digest}). Replay it with --tuning and the recorded file.");
        }
    }

    /// <summary>Gives the game the progress the recorded game scene started from.</summary>
    public void ApplyProgress(DataContainer data)
    {
        ArgumentNullException.ThrowIfNull(data);
        data.Money = _progress.Money;
        data.IncomeLevel = _progress.Income;
        data.StaminaLevel = _progress.Stamina;
        data.ArmStretchLevel = _progress.ArmStretch;
        data.TutorialCompleted = _progress.TutorialDone;
    }

    /// <summary>
    /// Call just before <paramref name="frame"/> is stepped: applies its recorded pause (a pause begins before
    /// the frame it stops, as Esc does) and returns its recorded frame time (1/60 s past the recording's end).
    /// </summary>
    public float BeginFrame(long frame)
    {
        if (!Source.TryGetFrame(frame, out var recorded))
        {
            return 1f / 60f;
        }

        PauseChanged?.Invoke((recorded.Flags & SessionRecording.PausedFlag) != 0);
        return recorded.DeltaTime;
    }

    public bool Matches(Engine engine) => _divergedAfter < 0 && (Source.FinalStateHash is not { } final || final == SessionHash.Compute(engine));

    public void Run(Engine engine, FramePhase phase)
    {
        var frame = engine.Time.FrameCount;
        if (!Source.TryGetFrame(frame, out var recorded))
        {
            return;
        }

        if (_divergedAfter < 0)
        {
            var hash = SessionHash.Compute(engine);
            if (hash != recorded.StateHashBefore)
            {
                _divergedAfter = frame - 1;
                _recordedAtDivergence = recorded.StateHashBefore;
                _replayedAtDivergence = hash;
            }
        }

        // The point of the frame where the recording saw them reach the screen, before the banner's turn.
        if (recorded.Messages is { Count: > 0, Text: { Length: > 0 } line } messages)
        {
            GameNotices.Of(engine).ShowFlashed(messages.Count, line);
        }
    }

    /// <summary>"replay matches: …" or where the replay first differs, for the end of the run.</summary>
    public string Verdict(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var hash = SessionHash.Compute(engine);
        if (_divergedAfter >= 0)
        {
            var where = _divergedAfter == 0 ? "before the first frame" : Invariant($"after frame {_divergedAfter}");
            return Invariant($"replay diverges {where}: recorded state-hash {_recordedAtDivergence:x16}, replayed {_replayedAtDivergence:x16}");
        }

        if (Source.FinalStateHash is { } final && final != hash)
        {
            return Invariant($"replay diverges after frame {Source.LastFrame}: recorded state-hash {final:x16}, replayed {hash:x16}");
        }

        var ending = Source.FinalStateHash is null ? " (the recording stopped without its end: compared frame by frame)" : "";
        return Invariant($"replay matches: {Source.FrameCount} frames, state-hash {hash:x16}{ending}");
    }

    private static int Number(ReplayPointerSource source, string path, string key) =>
        int.TryParse(Text(source, path, key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new ReplayUnusableException($"'{path}' holds no whole number for '{key}' in its header: the file is damaged.");

    private static string Text(ReplayPointerSource source, string path, string key) =>
        source.HeaderValue(key) ?? throw new ReplayUnusableException($"'{path}' has no '{key}' in its header: the file is damaged or not from this game.");

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
