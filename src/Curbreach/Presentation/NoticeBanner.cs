using Trestle;
using Trestle.UI;

namespace Curbreach;

/// <summary>
/// Shows the program's notice in a banner for a few seconds once, a short one-line message whenever one is
/// flashed, and a pause label while the game is paused. Runs on unscaled time: the pause stops game time.
/// </summary>
public sealed class NoticeBanner : Component
{
    public const float NoticeSeconds = 8f;
    public const float FlashSeconds = 4f;

    public SceneObject? NoticeGroup;
    public Text? NoticeText;
    public Text? NoticeDetailText;
    public SceneObject? PauseGroup;

    private float _noticeLeft;
    private int _flashShown;
    private float _headlineSize;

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
        PauseGroup?.SetActive(notices.Paused);
        _flashShown = notices.FlashCount;
        _headlineSize = NoticeText?.FontSize ?? 0f;
    }

    protected override void OnUpdate()
    {
        var notices = GameNotices.Of(Engine);
        if (notices.FlashCount != _flashShown)
        {
            ShowFlash(notices);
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

    // A flashed line takes the notice's banner, as its one line, for a few seconds.
    private void ShowFlash(GameNotices notices)
    {
        _flashShown = notices.FlashCount;
        if (notices.FlashLine is not { } line || NoticeText is not { } text)
        {
            return;
        }

        text.FontSize = _headlineSize;
        text.Content = line;
        // One line, however long: a long message gets smaller type rather than running off the banner.
        var room = text.RectTransform.Rect.Width;
        var width = text.MeasuredSize.X;
        if (room > 0f && width > room)
        {
            text.FontSize = _headlineSize * room / width;
        }

        if (NoticeDetailText is { } detail)
        {
            detail.Content = "";
        }

        NoticeGroup?.SetActive(true);
        _noticeLeft = FlashSeconds;
    }
}
