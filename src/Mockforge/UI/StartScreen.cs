using Trestle;
using Trestle.Tweening;
using Trestle.UI;

namespace Mockforge.UI;

/// <summary>
/// The start screen's hint panel: shown at once, hidden by sliding it sideways. Its button stays locked while the
/// slide runs, so a second tap cannot start another, and the panel ends up inactive where it was, ready to show again.
/// </summary>
public sealed class StartScreen : Component
{
    [Configured] private RectTransform? _tutorial;
    [Configured] private Button? _tutBtn;
    [Configured] private float _offset = 200f;
    [Configured] private float _duration = 1f;

    private readonly Action _slid;

    // Made with the component, so that the first press or count in play makes no delegate.
    public StartScreen()
    {
        _slid = Slid;
    }
    private float _restX;

    public StartScreen Configure(RectTransform tutorial, Button tutBtn, float offset = 200f, float duration = 1f)
    {
        ArgumentNullException.ThrowIfNull(tutorial);
        ArgumentNullException.ThrowIfNull(tutBtn);
        _tutorial = tutorial;
        _tutBtn = tutBtn;
        _offset = offset;
        _duration = duration;
        return this;
    }

    public void Show() => Panel.SceneObject.SetActive(true);

    public void Hide()
    {
        var panel = Panel;
        _restX = panel.AnchoredPosition.X;
        Button.Interactable = false;
        panel.TweenAnchoredPositionX(_restX - _offset, _duration).SetEase(Ease.Flash).OnComplete(_slid);
    }

    private void Slid()
    {
        var panel = Panel;
        panel.SceneObject.SetActive(false);
        panel.AnchoredPosition = panel.AnchoredPosition with { X = _restX };
        Button.Interactable = true;
    }

    private RectTransform Panel => _tutorial ?? throw new InvalidOperationException($"The start screen '{Name}' has no hint panel set.");

    private Button Button => _tutBtn ?? throw new InvalidOperationException($"The start screen '{Name}' has no button set.");
}
