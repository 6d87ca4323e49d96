using System.Numerics;

namespace Curbreach.Content;

/// <summary>
/// How one pedestrian template looks and walks, and what it pays. The build, clothes' cut, hat and bag are the
/// template's; the colours of the top, trousers, hair, hat and bag are each picked per copy from the palettes
/// (a slot without a palette keeps its single colour).
/// </summary>
internal sealed record PedestrianLook
{
    public enum HatKind
    {
        None,
        Cap,
        SunHat,
        Beanie,
        FlatCap,
        TopHat,
    }

    public enum BagKind
    {
        None,
        ShoppingBag,
        Backpack,
        Briefcase,
    }

    public required string Name { get; init; }

    public required int Income { get; init; }

    public required float Speed { get; init; }

    /// <summary>Overall size: 1 is about 1.7 tall.</summary>
    public float Scale { get; init; } = 1f;

    /// <summary>Body width and depth, relative to an average build.</summary>
    public float Girth { get; init; } = 1f;

    public required Vector4 Skin { get; init; }

    public required Vector4 Top { get; init; }

    public required Vector4 Bottom { get; init; }

    public required Vector4 Shoes { get; init; }

    public required Vector4 Hair { get; init; }

    /// <summary>Long sleeves cover the forearms in the top's colour.</summary>
    public bool LongSleeves { get; init; } = true;

    /// <summary>Shorts leave the lower legs bare.</summary>
    public bool Shorts { get; init; }

    public bool Skirt { get; init; }

    public bool LongHair { get; init; }

    public HatKind Hat { get; init; }

    public Vector4 HatColor { get; init; }

    public BagKind Bag { get; init; }

    public Vector4 BagColor { get; init; }

    /// <summary>A tie on a white shirt front, in this colour (none when transparent).</summary>
    public Vector4 Tie { get; init; }

    public bool Sunglasses { get; init; }

    public IReadOnlyList<Vector4>? TopPalette { get; init; }

    public IReadOnlyList<Vector4>? BottomPalette { get; init; }

    public IReadOnlyList<Vector4>? HairPalette { get; init; }

    public IReadOnlyList<Vector4>? HatPalette { get; init; }

    public IReadOnlyList<Vector4>? BagPalette { get; init; }

    /// <summary>Size of the spinning cash sign.</summary>
    public float CashSignScale { get; init; } = 1f;
}
