/*
 * Works channel by channel: vectors are scaled to bytes, and shades move RGB toward black or
 * white, leaving alpha alone.
 */
using System.Numerics;
using Raylib_cs;

namespace Trestle.Raylib.UI;

/// <summary>RGBA 0–1 vectors to raylib colours, and the lighter and darker shades icons draw their details in.</summary>
internal static class UiColor
{
    /// <summary>
    /// Clamped before the byte cast, so 1.2 (306) ends at 255 instead of wrapping.
    /// </summary>
    public static Color ToRaylib(Vector4 color) => new(
        (byte)Math.Clamp((int)MathF.Round(color.X * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(color.Y * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(color.Z * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(color.W * 255f), 0, 255));

    public static Color Darker(Color color, float amount = 0.3f) => new(
        (byte)(color.R * (1f - amount)), (byte)(color.G * (1f - amount)), (byte)(color.B * (1f - amount)), color.A);

    /// <summary>
    /// Goes that share of the way to 255, dropping the fraction: 100 becomes 169 by default.
    /// </summary>
    public static Color Lighter(Color color, float amount = 0.45f) => new(
        (byte)(color.R + (255 - color.R) * amount), (byte)(color.G + (255 - color.G) * amount), (byte)(color.B + (255 - color.B) * amount), color.A);
}
