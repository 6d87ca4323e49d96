using System.Numerics;

namespace Trestle.UI;

/// <summary>A drop shadow for the graphic on the same object: a copy in <see cref="EffectColor"/>, offset by <see cref="EffectDistance"/>, drawn beneath it.</summary>
public sealed class Shadow : Component
{
    [Configured] private Vector2 _effectDistance = new(3f, -5f);
    [Configured] private Vector4 _effectColor = new(0f, 0f, 0f, 0.35f);
    [Configured] private bool _useGraphicAlpha = true;

    /// <summary>The shadow's offset in the graphic's local space (reference pixels, y up: (3, -5) is down and to the right).</summary>
    public Vector2 EffectDistance
    {
        get => _effectDistance;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentException($"A shadow distance must be finite; got {value}.", nameof(value));
            }

            _effectDistance = value;
        }
    }

    public Vector4 EffectColor
    {
        get => _effectColor;
        set => _effectColor = value;
    }

    /// <summary>When true, the shadow fades with its graphic (and its groups).</summary>
    public bool UseGraphicAlpha
    {
        get => _useGraphicAlpha;
        set => _useGraphicAlpha = value;
    }
}
