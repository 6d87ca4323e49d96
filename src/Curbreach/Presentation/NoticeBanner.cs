using Trestle;
using Trestle.UI;

namespace Curbreach;

/// <summary>
/// Shows the program's notice in a banner for a few seconds once, and a pause label while the game is
/// paused. Runs on unscaled time: the pause stops game time.
/// </summary>
public sealed class NoticeBanner : Component
{
    public const float NoticeSeconds = 8f;

    public SceneObject? NoticeGroup;
    public Text? NoticeText;
    public Text? NoticeDetailText;
    public SceneObject? PauseGroup;

    private float _noticeLeft;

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
    }

    protected override void OnUpdate()
    {
        if (_noticeLeft > 0f)
        {
            _noticeLeft -= Engine.Time.UnscaledDeltaTime;
            if (_noticeLeft <= 0f)
            {
                NoticeGroup?.SetActive(false);
            }
        }

        var paused = GameNotices.Of(Engine).Paused;
        if (PauseGroup is { } pause && pause.ActiveSelf != paused)
        {
            pause.SetActive(paused);
        }
    }
}
