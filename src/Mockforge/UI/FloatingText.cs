using System.Numerics;
using Trestle;
using Trestle.UI;

namespace Mockforge.UI;

/// <summary>A pooled label that a <see cref="FloatingTextSpawner"/> throws: its text and the rectangle that drifts.</summary>
public sealed class FloatingText : Component
{
    [Configured] private Text? _text;
    [Configured] private RectTransform? _rectTransform;

    /// <summary>The label; the one on this object unless set.</summary>
    public Text Text
    {
        get => _text ??= GetComponent<Text>() ?? throw new InvalidOperationException($"The floating text '{Name}' has no label.");
        set => _text = value;
    }

    /// <summary>The label's rectangle, remembered by <see cref="Initialize"/>.</summary>
    public RectTransform? RectTransform => _rectTransform;

    /// <summary>Sets the words and the colour, alpha included, so a recycled label is opaque again.</summary>
    public void Initialize(string text, Vector4 color)
    {
        var label = Text;
        label.Content = text;
        label.Color = color;
        _rectTransform = label.RectTransform;
    }
}
