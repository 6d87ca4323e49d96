using System.Numerics;

namespace Keelbase.Util;

/// <summary>An RGBA colour of 8-bit channels; the engine's colours are RGBA vectors of 0–1 floats.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    /// <summary>Each channel clamped to 0..1 and scaled to the nearest of 0..255.</summary>
    public static Color32 FromVector(Vector4 color) => new(ToByte(color.X), ToByte(color.Y), ToByte(color.Z), ToByte(color.W));

    public Vector4 ToVector() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(float.IsNaN(channel) ? 0f : channel, 0f, 1f) * 255f);
}
