/*
 * Holds the street's colours as four-component vectors, which the scenery builder passes straight
 * into its mesh calls. Single colours are for fixed things such as road or glass; the arrays hold
 * alternatives to choose from. Initialisers call Rgb and read no other field, so entries can be
 * reordered freely. Rgb fills in alpha 1, while Shade scales red, green and blue, caps each at 1
 * on its own and keeps alpha. Because of that separate cap, brightening an already bright colour
 * can shift its hue as well as its strength.
 */
using System.Numerics;

namespace Curbreach.Content;

/// <summary>The street's warm, bright colours (linear RGBA 0–1), in one place so the scene reads as one.</summary>
internal static class StreetPalette
{
    public static readonly Vector4 Ground = Rgb(0.93f, 0.82f, 0.64f);
    public static readonly Vector4 Pavement = Rgb(0.93f, 0.87f, 0.78f);
    /// <summary>
    /// Also colours the thin stones set across both kerbs, so a change here shows on the pavement
    /// grid and on the kerbs.
    /// </summary>
    public static readonly Vector4 PavementJoint = Rgb(0.84f, 0.77f, 0.68f);
    public static readonly Vector4 Kerb = Rgb(0.80f, 0.77f, 0.74f);
    public static readonly Vector4 Road = Rgb(0.38f, 0.37f, 0.41f);
    public static readonly Vector4 LaneMark = Rgb(0.98f, 0.95f, 0.86f);
    public static readonly Vector4 CentreMark = Rgb(0.99f, 0.80f, 0.30f);

    /// <summary>
    /// Shared by the unlit upper windows, the windows beside house doors and the shop fronts.
    /// </summary>
    public static readonly Vector4 Glass = Rgb(0.62f, 0.84f, 0.92f);
    /// <summary>
    /// Only a lighter surface colour: the buildings are drawn with the ordinary surface material,
    /// so a lit window emits nothing.
    /// </summary>
    public static readonly Vector4 WarmWindow = Rgb(1f, 0.93f, 0.70f);
    public static readonly Vector4 Tyre = Rgb(0.16f, 0.15f, 0.17f);
    public static readonly Vector4 Hub = Rgb(0.80f, 0.80f, 0.82f);
    public static readonly Vector4 Trim = Rgb(0.25f, 0.24f, 0.27f);
    public static readonly Vector4 HeadLight = Rgb(1f, 0.96f, 0.78f);
    public static readonly Vector4 TailLight = Rgb(0.90f, 0.16f, 0.14f);

    public static readonly Vector4 LampPole = Rgb(0.27f, 0.36f, 0.34f);
    /// <summary>
    /// Surface colour of the boxes under the lamp heads. Their emission is a separate vector set in
    /// StreetSceneryBuilder's constructor, so retinting the lamps means changing both.
    /// </summary>
    public static readonly Vector4 LampGlow = Rgb(1f, 0.88f, 0.55f);
    public static readonly Vector4 Trunk = Rgb(0.55f, 0.36f, 0.22f);
    /// <summary>
    /// Tree crowns cycle through this and the two colours below, with side clumps shaded by 1.1 and
    /// 0.9; LeavesLight at 1.1 gives (0.66, 0.88, 0.396). Planters alternate this one with
    /// LeavesDark.
    /// </summary>
    public static readonly Vector4 Leaves = Rgb(0.45f, 0.72f, 0.32f);
    public static readonly Vector4 LeavesLight = Rgb(0.60f, 0.80f, 0.36f);
    public static readonly Vector4 LeavesDark = Rgb(0.33f, 0.60f, 0.30f);

    public static readonly Vector4 Banknote = Rgb(0.30f, 0.74f, 0.36f);
    public static readonly Vector4 BanknoteLight = Rgb(0.62f, 0.90f, 0.58f);
    public static readonly Vector4 BanknoteInk = Rgb(0.10f, 0.42f, 0.18f);

    public static readonly Vector4 SkinLight = Rgb(0.98f, 0.80f, 0.66f);
    public static readonly Vector4 SkinWarm = Rgb(0.93f, 0.70f, 0.54f);
    public static readonly Vector4 SkinTan = Rgb(0.80f, 0.56f, 0.40f);
    public static readonly Vector4 SkinDeep = Rgb(0.56f, 0.37f, 0.26f);

    public static readonly Vector4 Eye = Rgb(0.12f, 0.10f, 0.12f);
    /// <summary>
    /// The scenery uses it for window sills, every second awning stripe and one of the planter
    /// blooms, so tinting it changes all three.
    /// </summary>
    public static readonly Vector4 White = Rgb(0.97f, 0.96f, 0.94f);
    public static readonly Vector4 Black = Rgb(0.10f, 0.10f, 0.12f);

    // Palettes a walker's outfit picks from, one colour per slot and copy: bright casual tops, sober suits,
    // everyday trousers, natural hair and bright accessories.
    public static readonly Vector4[] CasualTops =
    [
        Rgb(0.92f, 0.36f, 0.34f), Rgb(0.16f, 0.66f, 0.64f), Rgb(0.56f, 0.42f, 0.80f), Rgb(0.99f, 0.80f, 0.25f),
        Rgb(0.40f, 0.66f, 0.95f), Rgb(0.55f, 0.80f, 0.30f), Rgb(0.96f, 0.55f, 0.70f), Rgb(0.98f, 0.58f, 0.22f),
    ];

    /// <summary>
    /// For this and the other arrays, readonly fixes the reference but not the entries: writing to
    /// an element would change the colour for every later reader.
    /// </summary>
    public static readonly Vector4[] SuitTops =
    [
        Rgb(0.22f, 0.30f, 0.52f), Rgb(0.30f, 0.30f, 0.34f), Rgb(0.44f, 0.24f, 0.40f), Rgb(0.20f, 0.40f, 0.32f),
    ];

    public static readonly Vector4[] WarmTops =
    [
        Rgb(0.66f, 0.46f, 0.30f), Rgb(0.74f, 0.30f, 0.28f), Rgb(0.46f, 0.52f, 0.36f), Rgb(0.80f, 0.66f, 0.46f),
    ];

    public static readonly Vector4[] Trousers =
    [
        Rgb(0.24f, 0.34f, 0.58f), Rgb(0.20f, 0.22f, 0.32f), Rgb(0.80f, 0.68f, 0.48f), Rgb(0.52f, 0.52f, 0.56f),
        Rgb(0.16f, 0.16f, 0.18f), Rgb(0.42f, 0.30f, 0.22f),
    ];

    public static readonly Vector4[] Skirts =
    [
        Rgb(0.24f, 0.30f, 0.52f), Rgb(0.70f, 0.22f, 0.30f), Rgb(0.20f, 0.50f, 0.46f), Rgb(0.30f, 0.28f, 0.30f),
    ];

    public static readonly Vector4[] HairColors =
    [
        Rgb(0.10f, 0.08f, 0.08f), Rgb(0.30f, 0.20f, 0.14f), Rgb(0.45f, 0.32f, 0.20f), Rgb(0.62f, 0.30f, 0.18f),
        Rgb(0.88f, 0.72f, 0.40f),
    ];

    public static readonly Vector4[] GreyHair = [Rgb(0.88f, 0.88f, 0.86f), Rgb(0.70f, 0.70f, 0.72f), Rgb(0.96f, 0.95f, 0.92f)];

    public static readonly Vector4[] Accents =
    [
        Rgb(0.95f, 0.40f, 0.34f), Rgb(0.96f, 0.72f, 0.22f), Rgb(0.22f, 0.58f, 0.62f), Rgb(0.96f, 0.55f, 0.22f),
        Rgb(0.50f, 0.36f, 0.78f), Rgb(0.99f, 0.84f, 0.30f), Rgb(0.30f, 0.70f, 0.42f),
    ];

    public static readonly Vector4[] Leathers = [Rgb(0.45f, 0.28f, 0.16f), Rgb(0.16f, 0.14f, 0.14f), Rgb(0.60f, 0.36f, 0.20f)];

    public static readonly Vector4[] FeltHats = [Rgb(0.42f, 0.38f, 0.34f), Rgb(0.30f, 0.34f, 0.42f), Rgb(0.52f, 0.40f, 0.28f)];

    /// <summary>Opaque colour from linear components.</summary>
    public static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1f);

    /// <summary>A shade of <paramref name="color"/>: below 1 darker, above 1 lighter (clamped to white).</summary>
    public static Vector4 Shade(Vector4 color, float factor) =>
        new(MathF.Min(color.X * factor, 1f), MathF.Min(color.Y * factor, 1f), MathF.Min(color.Z * factor, 1f), color.W);
}
