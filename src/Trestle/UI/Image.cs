namespace Trestle.UI;

/// <summary>
/// A coloured, code-drawn sprite over the rectangle, optionally filled only in part (a bar, a gauge, a
/// cooldown ring). Without a sprite it is a plain rectangle.
/// </summary>
public sealed class Image : Graphic
{
    [Configured] private Sprite? _sprite;
    [Configured] private FillMethod _fillMethod;
    [Configured] private float _fillAmount = 1f;
    [Configured] private FillOrigin _fillOrigin;
    [Configured] private bool _fillClockwise = true;

    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => _fillMethod = value;
    }

    /// <summary>The filled fraction, 0–1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A fill amount must be a number between 0 and 1.");
            }

            _fillAmount = Math.Clamp(value, 0f, 1f);
        }
    }

    public FillOrigin FillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = value;
    }

    /// <summary>Radial fills: clockwise (the default) or counter-clockwise from the origin.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => _fillClockwise = value;
    }

    /// <summary>The kind of shape drawn (a missing sprite draws a rectangle).</summary>
    public SpriteKind Shape => _sprite?.Kind ?? SpriteKind.Rectangle;

    /// <summary>
    /// The part of <paramref name="rect"/> that a horizontal or vertical fill covers; the whole rectangle for
    /// other fill methods.
    /// </summary>
    public UIRect FillRect(UIRect rect)
    {
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var width = rect.Width * _fillAmount;
                var fromRight = _fillOrigin is FillOrigin.Right or FillOrigin.Top;
                return rect with { X = fromRight ? rect.XMax - width : rect.X, Width = width };
            }

            case FillMethod.Vertical:
            {
                var height = rect.Height * _fillAmount;
                var fromTop = _fillOrigin is FillOrigin.Top or FillOrigin.Right;
                return rect with { Y = fromTop ? rect.YMax - height : rect.Y, Height = height };
            }

            default:
                return rect;
        }
    }

    /// <summary>
    /// Radial fills: the start angle and the signed sweep in degrees, counter-clockwise from +x with y up
    /// (a clockwise fill has a negative sweep). Other methods give a full, counter-clockwise turn from 0.
    /// </summary>
    public (float StartDegrees, float SweepDegrees) RadialFill()
    {
        if (_fillMethod != FillMethod.Radial360)
        {
            return (0f, 360f);
        }

        var start = _fillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        var sweep = 360f * _fillAmount;
        return (start, _fillClockwise ? -sweep : sweep);
    }

    /// <summary>True when nothing of the image would show because the fill is empty.</summary>
    public bool IsFillEmpty => _fillMethod != FillMethod.None && _fillAmount <= 0f;
}
