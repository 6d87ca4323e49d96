using Trestle;
using Trestle.UI;

namespace Mockforge.UI.Utilities;

/// <summary>
/// A backing shape behind a moving label (a sibling drawn before it): it follows the label's anchored position
/// and fades with it, so a drifting, fading text stays readable on any background.
/// </summary>
public sealed class LabelBacking : Component
{
    [Configured] private Text? _label;
    [Configured] private Image? _image;
    [Configured] private float _opacity = 0.8f;

    public LabelBacking Configure(Text label, Image image, float opacity)
    {
        _label = label ?? throw new ArgumentNullException(nameof(label));
        _image = image ?? throw new ArgumentNullException(nameof(image));
        _opacity = Math.Clamp(opacity, 0f, 1f);
        return this;
    }

    protected override void OnLateUpdate()
    {
        if (!_label.IsAlive() || !_image.IsAlive())
        {
            return;
        }

        _image.RectTransform.AnchoredPosition = _label.RectTransform.AnchoredPosition;
        var color = _image.Color;
        _image.Color = color with { W = _label.Color.W * _opacity };
    }
}
