using System.Numerics;
using Keelbase.Pools;
using Trestle;
using Trestle.UI;

namespace Mockforge.UI;

/// <summary>A pooled label that a <see cref="FloatingTextSpawner"/> throws: its text and the rectangle that drifts.</summary>
public sealed class FloatingText : Component
{
    [Configured] private Text? _text;
    [Configured] private RectTransform? _rectTransform;

    private readonly Action _returnToPool;

    // Made with the label (a pool makes its copies up front), so that its first throw makes nothing either.
    public FloatingText() => _returnToPool = ReturnSelf;

    /// <summary>The label; the one on this object unless set.</summary>
    public Text Text
    {
        get => _text ??= GetComponent<Text>() ?? throw new InvalidOperationException($"The floating text '{Name}' has no label.");
        set => _text = value;
    }

    /// <summary>The label's rectangle, remembered by <see cref="Initialize"/>.</summary>
    public RectTransform? RectTransform => _rectTransform;

    /// <summary>Puts the label back into the pool that made it; made once per label, so a throw allocates nothing.</summary>
    public Action ReturnToPool => _returnToPool;

    /// <summary>Sets the words and the colour, alpha included, so a recycled label is opaque again.</summary>
    public void Initialize(string text, Vector4 color)
    {
        var label = Text;
        label.Content = text;
        Show(label, color);
    }

    /// <summary>Shows <paramref name="prefix"/> and the digits of <paramref name="number"/> (no string made), and the colour.</summary>
    public void Initialize(string prefix, long number, Vector4 color)
    {
        var label = Text;
        label.SetNumber(number, prefix);
        Show(label, color);
    }

    private void ReturnSelf() => GetComponent<PoolableElement>()?.Return();

    private void Show(Text label, Vector4 color)
    {
        label.Color = color;
        _rectTransform = label.RectTransform;
    }
}
