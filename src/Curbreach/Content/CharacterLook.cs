using System.Numerics;

namespace Curbreach.Content;

/// <summary>The colours of one character model: a bright, flat-shaded cartoon person.</summary>
public sealed record CharacterLook
{
    /// <summary>The player: teal shirt, navy trousers, orange trainers.</summary>
    public static CharacterLook Player { get; } = new();

    /// <summary>The alternative model of the CPI finale: a gold jacket, purple trousers and dark glasses.</summary>
    public static CharacterLook Boss { get; } = new()
    {
        Shirt = new Vector4(1f, 0.78f, 0.18f, 1f),
        Sleeve = new Vector4(1f, 0.7f, 0.12f, 1f),
        Trousers = new Vector4(0.45f, 0.2f, 0.62f, 1f),
        Shoes = new Vector4(0.12f, 0.12f, 0.14f, 1f),
        Hair = new Vector4(0.1f, 0.08f, 0.07f, 1f),
        Glasses = true,
    };

    public Vector4 Skin { get; init; } = new(1f, 0.8f, 0.62f, 1f);

    public Vector4 Cheeks { get; init; } = new(1f, 0.58f, 0.52f, 1f);

    public Vector4 Hair { get; init; } = new(0.46f, 0.28f, 0.15f, 1f);

    public Vector4 Eyes { get; init; } = new(0.12f, 0.1f, 0.12f, 1f);

    public Vector4 Shirt { get; init; } = new(0.12f, 0.72f, 0.74f, 1f);

    public Vector4 Sleeve { get; init; } = new(0.1f, 0.64f, 0.68f, 1f);

    public Vector4 Trousers { get; init; } = new(0.2f, 0.26f, 0.52f, 1f);

    public Vector4 Shoes { get; init; } = new(0.98f, 0.48f, 0.2f, 1f);

    /// <summary>Dark glasses over the eyes.</summary>
    public bool Glasses { get; init; }
}
