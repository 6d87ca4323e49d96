using Trestle;
using Trestle.Tweening;
using Trestle.UI;

namespace Mockforge.UI;

/// <summary>
/// A full screen that fades in and out through its own UI group, and takes no input while a fade runs.
/// A newer fade does not stop an older one: both run, and the last to finish decides the alpha.
/// </summary>
public class BasePage : Component
{
    [Configured] private float _fadeDuration = 0.75f;
    [Configured] private CanvasGroup? _canvasGroup;

    private Tween _fadeTween;
    private readonly Action _blockInput;
    private readonly Action _allowInput;
    private readonly Action _finishHide;

    // Made with the component, so that the first press or count in play makes no delegate.
    public BasePage()
    {
        _blockInput = BlockInput;
        _allowInput = AllowInput;
        _finishHide = FinishHide;
    }

    /// <summary>Length of a fade in seconds.</summary>
    public float FadeDuration
    {
        get => _fadeDuration;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A fade duration must be zero or more seconds.");
            }

            _fadeDuration = value;
        }
    }

    /// <summary>The group that fades; the page's own, found when the page is created.</summary>
    public CanvasGroup? CanvasGroup => _canvasGroup;

    /// <summary>The latest fade started.</summary>
    public Tween FadeTween => _fadeTween;

    public virtual void Show()
    {
        var group = RequireGroup();
        SceneObject.SetActive(true);
        group.Alpha = 0f;
        _fadeTween = group.TweenAlpha(1f, _fadeDuration)
            .OnStart(_blockInput)
            .OnComplete(_allowInput);
    }

    public virtual void Hide()
    {
        var group = RequireGroup();
        _fadeTween = group.TweenAlpha(0f, _fadeDuration)
            .OnStart(_blockInput)
            .OnComplete(_finishHide);
    }

    protected override void OnCreated() => _canvasGroup ??= GetComponent<CanvasGroup>();

    protected override void OnDisabled() => _fadeTween.Kill();

    private void BlockInput() => RequireGroup().Interactable = false;

    private void AllowInput() => RequireGroup().Interactable = true;

    private void FinishHide()
    {
        RequireGroup().Interactable = true;
        SceneObject.SetActive(false);
    }

    private CanvasGroup RequireGroup() => _canvasGroup.IsAlive()
        ? _canvasGroup
        : throw new InvalidOperationException($"The page '{Name}' has no UI group to fade: add a CanvasGroup to its object.");
}
