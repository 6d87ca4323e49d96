using Trestle;
using Trestle.UI;

namespace Curbreach;

/// <summary>
/// Keeps a one-line label within the width it has: at its full size while it fits, and in smaller type once its
/// text would not (a coin balance in the billions, a price of millions), so the text stays whole and clear of what
/// sits beside it. Checked after each frame's counting has run, and fitted again only when the text's length
/// changes; labels that lay numbers out with steady digits change width only then.
/// </summary>
public sealed class TextWidthFit : Component
{
    [Configured] private Text? _label;
    [Configured] private ContentSizeFitter? _pill;
    [Configured] private float _fullSize;
    [Configured] private float _widest;
    private int _fittedLength = -1;

    /// <param name="label">The label to keep within the width.</param>
    /// <param name="fullSize">Its type size when it fits.</param>
    /// <param name="widest">The widest it may be laid out, in reference pixels.</param>
    /// <param name="pill">A fitter that sizes a backing around the label and is re-laid out at once; null when the backing has a fixed size.</param>
    public TextWidthFit Configure(Text label, float fullSize, float widest, ContentSizeFitter? pill = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(fullSize);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(widest);
        _label = label ?? throw new ArgumentNullException(nameof(label));
        _pill = pill;
        _fullSize = fullSize;
        _widest = widest;
        _fittedLength = -1;
        return this;
    }

    /// <summary>The widest the label may be laid out, in reference pixels.</summary>
    public float Widest => _widest;

    protected override void OnLateUpdate()
    {
        var label = _label;
        if (!label.IsAlive())
        {
            return;
        }

        var length = label.ShowsNumber ? label.NumberText.Length : label.DisplayText.Length;
        if (length != _fittedLength)
        {
            _fittedLength = length;
            Fit(label);
        }
    }

    private void Fit(Text label)
    {
        label.FontSize = _fullSize;
        var width = label.PreferredWidth;
        if (width > _widest)
        {
            // Text grows with its size in proportion; a face that rounds its advances may need a step or two more.
            label.FontSize = _fullSize * _widest / width;
            for (var i = 0; i < 8 && label.PreferredWidth > _widest; i++)
            {
                label.FontSize *= 0.98f;
            }
        }

        if (_pill.IsAlive())
        {
            _pill.SetLayoutHorizontal();
            _pill.SetLayoutVertical();
        }
    }
}
