/*
 * Holds the interface's fixed colours as vectors of red, green, blue and alpha, set once when the
 * class is initialised and read-only from then on. Eight-digit strings carry alpha in their last
 * pair; six-digit ones leave it out. ScreenWidgets takes Outline and ShadowTint from here, so
 * editing either one changes the labels it outlines or the shadows it adds.
 */
using System.Numerics;
using Trestle.UI;

namespace Curbreach.Content;

/// <summary>The screen's warm, bright colours, in one place so the interface reads as one with the street.</summary>
internal static class ScreenPalette
{
    public static readonly Vector4 Cream = HexColor.Parse("#FFF6E8");
    public static readonly Vector4 PanelWhite = HexColor.Parse("#FFFFFFEB");
    public static readonly Vector4 CardIncome = HexColor.Parse("#FFF0C9");
    public static readonly Vector4 CardStretch = HexColor.Parse("#FFE1D3");
    public static readonly Vector4 CardStamina = HexColor.Parse("#E6F5D5");
    public static readonly Vector4 Ink = HexColor.Parse("#4A2F22");
    public static readonly Vector4 SoftInk = HexColor.Parse("#8C6A55");
    public static readonly Vector4 Outline = HexColor.Parse("#2B1A12");
    /// <summary>
    /// The first six digits repeat Ink and the last pair, B8, is alpha: 184 / 255, about 0.72, so
    /// the scene shows through.
    /// </summary>
    public static readonly Vector4 CounterPill = HexColor.Parse("#4A2F22B8");
    public static readonly Vector4 Orange = HexColor.Parse("#FF8A3D");
    public static readonly Vector4 Coral = HexColor.Parse("#FF6B4A");
    public static readonly Vector4 Green = HexColor.Parse("#3CC36B");
    public static readonly Vector4 Gold = HexColor.Parse("#FFC83D");
    public static readonly Vector4 Lime = HexColor.Parse("#8BE04E");
    public static readonly Vector4 Track = HexColor.Parse("#4A2F2299");
    public static readonly Vector4 Gain = HexColor.Parse("#7CF08A");
    public static readonly Vector4 Loss = HexColor.Parse("#FF7A6B");
    public static readonly Vector4 HintPill = HexColor.Parse("#4A2F22D9");
    public static readonly Vector4 HandSkin = HexColor.Parse("#FFE0C2");
    /// <summary>
    /// ScreenWidgets.Shadowed keeps only the RGB part and puts its own alpha in W, so the 1 here
    /// does not reach those shadows.
    /// </summary>
    public static readonly Vector4 ShadowTint = new(0.18f, 0.1f, 0.05f, 1f);
    public static readonly Vector4 PauseDim = HexColor.Parse("#1E120A8C");

    public static readonly Vector4 NoteGreen = new(0.24f, 0.62f, 0.32f, 1f);
    public static readonly Vector4 NoteBand = new(0.78f, 0.93f, 0.72f, 1f);
    public static readonly Vector4 NoteEdge = new(0.17f, 0.47f, 0.24f, 1f);
}
