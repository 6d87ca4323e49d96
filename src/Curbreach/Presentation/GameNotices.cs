using Trestle;

namespace Curbreach;

/// <summary>
/// What the program has to tell the player over the game, one per engine: a notice shown once (for example
/// that progress will not be saved this run) and whether the game is paused by the player or the window.
/// </summary>
public sealed class GameNotices
{
    public static GameNotices Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService(static _ => new GameNotices());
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

    /// <summary>Rises with every <see cref="Flash"/>, so the same line posted twice shows twice.</summary>
    public int FlashCount { get; private set; }

    /// <summary>Shows <paramref name="line"/> on screen for a few seconds.</summary>
    public void Flash(string line)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(line);
        FlashLine = line;
        FlashCount++;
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
