using Trestle;

namespace Curbreach;

/// <summary>
/// What the program has to tell the player over the game, one per engine: a notice shown once (for example
/// that progress will not be saved this run), lines flashed for a few seconds, and whether the game is paused by
/// the player or the window. A flashed line reaches the screen at the start of the next frame, wherever in a frame
/// it was flashed (a write that finds the disk full may come before or after the banner's turn), so a recorded
/// session can show it again at the very same point.
/// </summary>
public sealed class GameNotices : IFrameSystem
{
    private string? _pendingLine;
    private int _pendingCount;

    public static GameNotices Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService(static engine =>
        {
            var notices = new GameNotices();
            engine.AddSystem(FramePhase.Input, notices);
            return notices;
        });
    }

    /// <summary>The notice's headline; null when there is none.</summary>
    public string? Notice { get; private set; }

    /// <summary>A shorter second line under the headline; may be empty.</summary>
    public string NoticeDetail { get; private set; } = "";

    /// <summary>Set once the notice has been put on screen, so a reloaded game scene does not repeat it.</summary>
    public bool NoticeShown { get; set; }

    public bool Paused { get; set; }

    /// <summary>The latest one-line message for a short while on screen (a tuning reload, for example); null before any.</summary>
    public string? FlashLine { get; private set; }

    /// <summary>Rises with every flashed line as it reaches the screen, so the same line posted twice shows twice.</summary>
    public int FlashCount { get; private set; }

    /// <summary>Shows <paramref name="line"/> on screen for a few seconds, from the start of the next frame.</summary>
    public void Flash(string line)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(line);
        _pendingLine = line;
        _pendingCount++;
    }

    /// <summary>
    /// Shows <paramref name="count"/> flashed lines at once, the last of them <paramref name="line"/>: what a
    /// replay does at the point of a frame where the recorded ones reached the screen.
    /// </summary>
    public void ShowFlashed(int count, string line)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        ArgumentException.ThrowIfNullOrWhiteSpace(line);
        FlashLine = line;
        FlashCount += count;
    }

    public void Run(Engine engine, FramePhase phase)
    {
        if (_pendingCount > 0)
        {
            ShowFlashed(_pendingCount, _pendingLine!);
            _pendingCount = 0;
            _pendingLine = null;
        }
    }

    public void Post(string notice, string detail = "")
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(notice);
        ArgumentNullException.ThrowIfNull(detail);
        Notice = notice;
        NoticeDetail = detail;
        NoticeShown = false;
    }
}
