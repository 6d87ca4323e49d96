/*
 * Holds the colours that the scene builder and the HUD share, each a Vector4 made once when the
 * class is first used. Most come from hex codes through HexColor.Parse; the drop-shadow colour is
 * given directly as floats.
 */
using System.Numerics;
using Trestle.UI;

namespace Trestle.Showcase;

/// <summary>The showcase's warm, flat colours.</summary>
public static class Palette
{
    public static readonly Vector4 Sky = HexColor.Parse("#FFE3BF");
    public static readonly Vector4 Sand = HexColor.Parse("#F4C78E");
    public static readonly Vector4 Plaza = HexColor.Parse("#FCE4C4");
    public static readonly Vector4 PlazaRim = HexColor.Parse("#E3A472");
    public static readonly Vector4 Cream = HexColor.Parse("#FFF7EC");
    public static readonly Vector4 Coral = HexColor.Parse("#FF6F59");
    public static readonly Vector4 Tangerine = HexColor.Parse("#FF9F43");
    public static readonly Vector4 Mustard = HexColor.Parse("#FFC145");
    public static readonly Vector4 Teal = HexColor.Parse("#2E8C8C");
    public static readonly Vector4 DeepTeal = HexColor.Parse("#24606B");
    public static readonly Vector4 Leaf = HexColor.Parse("#8CC63F");
    public static readonly Vector4 Bark = HexColor.Parse("#9A6240");
    public static readonly Vector4 Skin = HexColor.Parse("#F8C8A0");
    public static readonly Vector4 Shoe = HexColor.Parse("#5A3A2E");
    public static readonly Vector4 Ink = HexColor.Parse("#4A2F22");
    public static readonly Vector4 SoftInk = HexColor.Parse("#9A7B66");
    /// <summary>
    /// Ink's six digits followed by an alpha byte: 0x33 / 255 = 0.2, so what lies behind the bar's
    /// track shows through.
    /// </summary>
    public static readonly Vector4 Track = HexColor.Parse("#4A2F2233");
    public static readonly Vector4 Glow = HexColor.Parse("#FFF2A8");
    public static readonly Vector4 GlowEmission = HexColor.Parse("#FFB020");
    /// <summary>
    /// White with alpha 0xF0 / 255, about 0.94, so the panel is almost opaque.
    /// </summary>
    public static readonly Vector4 Panel = HexColor.Parse("#FFFFFFF0");
    /// <summary>
    /// Already in the 0 to 1 range, with alpha 0.22 as the fourth component.
    /// </summary>
    public static readonly Vector4 Shadow = new(0.30f, 0.16f, 0.08f, 0.22f);
}
