using Trestle;
using Trestle.UI;

namespace Curbreach;

/// <summary>
/// Shows the program's notice in a banner for a few seconds once, a message whenever one is flashed (in its own
/// banner, over as many lines as it needs), and a pause label while the game is paused. Runs on unscaled time: the pause stops game time.
/// </summary>
public sealed class NoticeBanner : Component
{
    public const float NoticeSeconds = 8f;
    public const float FlashSeconds = 4f;

    /// <summary>The most lines a flashed message takes; a longer one gets smaller type, then a squeezed last line.</summary>
    public const int FlashLineCount = 5;

    // Largest first: the type a flashed message gets is the largest at which it fits the lines.
    private static readonly float[] FlashSizes = { 46f, 40f, 34f };
    private const float FlashLineSpacing = 1.25f;
    private const float FlashPadding = 26f;

    // Reference pixels: a taller banner would run over the tutorial's hint below it. Five lines of the
    // smallest type still fit.
    private const float FlashMaxHeight = 270f;

    public SceneObject? NoticeGroup;
    public Text? NoticeText;
    public Text? NoticeDetailText;
    public SceneObject? PauseGroup;

    private RectTransform? _flashPanel;
    private Text[] _flashLines = [];
    private float _noticeLeft;
    private float _flashLeft;
    private int _flashShown;

    /// <summary>The flashed message's banner and its line labels, top to bottom.</summary>
    public NoticeBanner ConfigureFlash(RectTransform panel, Text[] lines)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(lines);
        if (lines.Length == 0)
        {
            throw new ArgumentException("The flash banner needs at least one line.", nameof(lines));
        }

        _flashPanel = panel;
        _flashLines = lines;
        return this;
    }

    /// <summary>The banner a flashed message shows in; null when none is configured.</summary>
    public SceneObject? FlashGroup => _flashPanel?.SceneObject;

    /// <summary>The lines the flashed message shows in, the unused ones empty.</summary>
    public IReadOnlyList<Text> FlashLines => _flashLines;

    protected override void OnStart()
    {
        var notices = GameNotices.Of(Engine);
        if (notices.Notice is { } notice && !notices.NoticeShown)
        {
            notices.NoticeShown = true;
            NoticeText!.Content = notice;
            NoticeDetailText!.Content = notices.NoticeDetail;
            _noticeLeft = NoticeSeconds;
        }

        NoticeGroup?.SetActive(_noticeLeft > 0f);
        FlashGroup?.SetActive(false);
        PauseGroup?.SetActive(notices.Paused);
        _flashShown = notices.FlashCount;
    }

    protected override void OnUpdate()
    {
        var notices = GameNotices.Of(Engine);
        if (notices.FlashCount != _flashShown)
        {
            ShowFlash(notices);
        }
        else if (_flashLeft > 0f)
        {
            _flashLeft -= Engine.Time.UnscaledDeltaTime;
            if (_flashLeft <= 0f)
            {
                FlashGroup?.SetActive(false);
            }
        }
        else if (_noticeLeft > 0f)
        {
            _noticeLeft -= Engine.Time.UnscaledDeltaTime;
            if (_noticeLeft <= 0f)
            {
                NoticeGroup?.SetActive(false);
            }
        }

        var paused = notices.Paused;
        if (PauseGroup is { } pause && pause.ActiveSelf != paused)
        {
            pause.SetActive(paused);
        }
    }

    // A flashed message takes the notice's place, whole: wrapped over a few lines in type large enough to read,
    // in a banner that keeps clear of what is shown below it.
    private void ShowFlash(GameNotices notices)
    {
        _flashShown = notices.FlashCount;
        if (notices.FlashLine is not { } message || _flashPanel is not { } panel)
        {
            return;
        }

        var lines = _flashLines;
        var measurer = TextMeasurement.Of(Engine);
        var room = lines[0].RectTransform.Rect.Width;
        var size = FlashSizes[^1];
        List<string> wrapped = [];
        foreach (var candidate in FlashSizes)
        {
            size = candidate;
            wrapped = LineWrap.Lines(message, room, measurer, size, bold: true);
            if (wrapped.Count <= lines.Length && (2f * FlashPadding) + (wrapped.Count * size * FlashLineSpacing) <= FlashMaxHeight)
            {
                break;
            }
        }

        if (wrapped.Count > lines.Length)
        {
            // Still too long at the smallest type: the rest shares the last line, squeezed to fit.
            var rest = string.Join(' ', wrapped.Skip(lines.Length - 1));
            wrapped.RemoveRange(lines.Length - 1, wrapped.Count - (lines.Length - 1));
            wrapped.Add(rest);
        }

        var lineHeight = size * FlashLineSpacing;
        for (var i = 0; i < lines.Length; i++)
        {
            var text = lines[i];
            text.Content = i < wrapped.Count ? wrapped[i] : "";
            text.FontSize = size;
            var width = text.MeasuredSize.X;
            if (room > 0f && width > room)
            {
                text.FontSize = size * room / width;
            }

            var rect = text.RectTransform;
            rect.SizeDelta = new(rect.SizeDelta.X, lineHeight);
            rect.AnchoredPosition = new(0f, -(FlashPadding + ((i + 0.5f) * lineHeight)));
        }

        panel.SizeDelta = new(panel.SizeDelta.X, (2f * FlashPadding) + (wrapped.Count * lineHeight));
        NoticeGroup?.SetActive(false);
        _noticeLeft = 0f;
        panel.SceneObject.SetActive(true);
        _flashLeft = FlashSeconds;
    }
}
