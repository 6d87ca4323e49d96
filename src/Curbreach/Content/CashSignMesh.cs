using System.Numerics;
using Trestle.Rendering;

namespace Curbreach.Content;

/// <summary>A green banknote with a "$" on both faces, standing upright, centred on its origin.</summary>
internal static class CashSignMesh
{
    private const float Width = 0.44f;
    private const float Height = 0.24f;
    private const float Thickness = 0.025f;
    private const float Stroke = 0.024f;

    public static Mesh Build()
    {
        var builder = new MeshBuilder()
            .AddBox(new Vector3(Width, Height, Thickness), StreetPalette.Banknote);
        foreach (var side in new[] { 1f, -1f })
        {
            var face = side * ((Thickness * 0.5f) + 0.002f);
            builder.AddBox(new Vector3(Width - 0.06f, Height - 0.06f, 0.003f), StreetPalette.BanknoteLight, MeshBuilder.Place(new Vector3(0f, 0f, face)));
            AddDollar(builder, side, face + (side * 0.003f));
        }

        return builder.Build("CashSign");
    }

    /// <summary>An S of five strokes with a bar through it; mirrored on the back so it reads from either side.</summary>
    private static void AddDollar(MeshBuilder builder, float side, float z)
    {
        const float w = 0.1f;
        const float h = 0.13f;
        var ink = StreetPalette.BanknoteInk;
        var depth = 0.004f;
        void AddStroke(float x, float y, float sx, float sy) =>
            builder.AddBox(new Vector3(sx, sy, depth), ink, MeshBuilder.Place(new Vector3(x * side, y, z)));

        var half = (h - Stroke) * 0.5f;
        AddStroke(0f, half, w, Stroke);
        AddStroke(0f, 0f, w, Stroke);
        AddStroke(0f, -half, w, Stroke);
        AddStroke(-(w - Stroke) * 0.5f, half * 0.5f, Stroke, half);
        AddStroke((w - Stroke) * 0.5f, -half * 0.5f, Stroke, half);
        AddStroke(0f, 0f, Stroke * 0.6f, h + 0.04f);
    }
}
