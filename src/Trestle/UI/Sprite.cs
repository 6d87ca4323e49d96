namespace Trestle.UI;

/// <summary>
/// A picture drawn by code: a shape or an icon, described here and drawn by the backend. Sprites are
/// immutable and shared, like other assets.
/// </summary>
public sealed class Sprite
{
    private Sprite(SpriteKind kind, float cornerRadius, float thickness, string name)
    {
        Kind = kind;
        CornerRadius = cornerRadius;
        Thickness = thickness;
        Name = name;
    }

    public static Sprite Rectangle { get; } = new(SpriteKind.Rectangle, 0, 0, "Rectangle");

    public static Sprite Circle { get; } = new(SpriteKind.Circle, 0, 0, "Circle");

    public SpriteKind Kind { get; }

    /// <summary>Rounded rectangles: corner radius in reference pixels (clamped by the backend to half the shorter side).</summary>
    public float CornerRadius { get; }

    /// <summary>Rings: the band's width in reference pixels.</summary>
    public float Thickness { get; }

    public string Name { get; }

    public bool IsIcon => Kind >= SpriteKind.Coin;

    public static Sprite RoundedRect(float cornerRadius)
    {
        if (!(cornerRadius >= 0) || !float.IsFinite(cornerRadius))
        {
            throw new ArgumentOutOfRangeException(nameof(cornerRadius), cornerRadius, "A corner radius must be zero or positive.");
        }

        return new Sprite(SpriteKind.RoundedRect, cornerRadius, 0, $"RoundedRect({cornerRadius})");
    }

    public static Sprite Ring(float thickness)
    {
        if (!(thickness > 0) || !float.IsFinite(thickness))
        {
            throw new ArgumentOutOfRangeException(nameof(thickness), thickness, "A ring needs a positive thickness.");
        }

        return new Sprite(SpriteKind.Ring, 0, thickness, $"Ring({thickness})");
    }

    public static Sprite Icon(SpriteKind kind)
    {
        if (kind < SpriteKind.Coin || !Enum.IsDefined(kind))
        {
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not an icon; use Rectangle, RoundedRect, Circle or Ring for shapes.");
        }

        return new Sprite(kind, 0, 0, kind.ToString());
    }

    public override string ToString() => Name;
}
