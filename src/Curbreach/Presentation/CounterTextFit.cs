using Trestle;
using Trestle.UI;

namespace Curbreach;

/// <summary>
/// Keeps the coin counter's number within the room the top bar leaves it: at the full size while it fits, and
/// in smaller type once its digits would not (a balance in the billions), so the number stays whole and clear of
/// what sits beside it. Checked after each frame's count has run, and fitted again only when the digit count
/// changes, which is also the only time the counter's width changes.
/// </summary>
public sealed class CounterTextFit : Component
{
    [Configured] private Text? _label;
    [Configured] private ContentSizeFitter? _pill;
    [Configured] private float _fullSize;
    [Configured] private float _widest;
    private int _fittedLength = -1;

    /// <param name="label">The counter's number.</param>
    /// <param name="pill">The fitter that sizes the counter's pill around the number.</param>
    /// <param name="fullSize">The number's type size when it fits.</param>
    /// <param name="widest">The widest the number may be laid out, in reference pixels.</param>
    public CounterTextFit Configure(Text label, ContentSizeFitter pill, float fullSize, float widest)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(fullSize);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(widest);
        _label = label ?? throw new ArgumentNullException(nameof(label));
        _pill = pill ?? throw new ArgumentNullException(nameof(pill));
        _fullSize = fullSize;
        _widest = widest;
        _fittedLength = -1;
        return this;
    }

    /// <summary>The widest the number may be laid out, in reference pixels.</summary>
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
