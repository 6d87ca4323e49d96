using Trestle;
using Trestle.Tweening;
using Trestle.UI;

namespace Mockforge.UI;

/// <summary>
/// Swaps its image's icon between an on and an off picture with a fade out and in. The on picture is the
/// image's icon when this component is created.
/// </summary>
public sealed class ImageSpriteToggle : Component
{
    [Configured] private Sprite? _offTogglSprite;
    [Configured] private float _transitionDuration = 0.3f;
    [Configured] private Ease _transitionEase = Ease.OutQuad;
    [Configured] private bool _ignoreTimeScale;

    private Image? _image;
    private Sprite? _onToggleSprite;
    private Sequence _seq;

    public Sprite? OffToggleSprite { get => _offTogglSprite; set => _offTogglSprite = value; }

    public Sprite? OnToggleSprite => _onToggleSprite;

    public float TransitionDuration { get => _transitionDuration; set => _transitionDuration = value; }

    public Ease TransitionEase { get => _transitionEase; set => _transitionEase = value; }

    /// <summary>Swap in real time, so a switch flipped while the game's time is stopped still shows its new icon.</summary>
    public bool IgnoreTimeScale { get => _ignoreTimeScale; set => _ignoreTimeScale = value; }

    public Sequence Sequence => _seq;

    /// <summary>Fades out, shows the on or the off icon, fades back in. A swap already running is not stopped.</summary>
    public void Toggle(bool isOn)
    {
        var image = RequireImage();
        var half = _transitionDuration * 0.5f;
        _seq = Tween.Sequence()
            .Append(image.TweenAlpha(0f, half).SetEase(_transitionEase))
            .AppendCallback(() => image.Sprite = isOn ? _onToggleSprite : _offTogglSprite)
            .Append(image.TweenAlpha(1f, half).SetEase(_transitionEase))
            .SetUpdate(_ignoreTimeScale)
            .SetOwner(this);
    }

    protected override void OnCreated()
    {
        _image = GetComponent<Image>();
        _onToggleSprite = _image?.Sprite;
    }

    protected override void OnDisabled() => _seq.Kill();

    private Image RequireImage() => _image.IsAlive()
        ? _image
        : throw new InvalidOperationException($"The icon toggle '{Name}' has no image on its object.");
}
