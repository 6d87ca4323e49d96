/*
 * Paints an icon by layering flat shapes, where each later shape covers the earlier ones, so the
 * order of calls within a case is part of the drawing. Draw picks the case and derives the shades;
 * the small helpers below turn offsets given as fractions of the half size into window coordinates
 * and pass them to RaylibDraws. Icons therefore scale with the half size alone. Stars go through
 * one shared point buffer, so drawing must stay on one thread.
 */
using System.Numerics;
using Raylib_cs;
using Trestle.UI;
using RaylibApi = Raylib_cs.Raylib;

namespace Trestle.Raylib.UI;

/// <summary>
/// Draws the icon sprites from raylib primitives, centred on a point with a half size, in a frame whose y
/// grows downwards. The icon's colour is its main colour; details use lighter and darker shades of it.
/// </summary>
internal static unsafe class IconPainter
{
    private const int Segments = 40;
    /// <summary>
    /// Reused by each Star call to avoid an allocation per icon. The 12 entries are the centre, the
    /// star's 10 corners, and the first corner again to close the outline.
    /// </summary>
    private static readonly Vector2[] Fan = new Vector2[12];

    /// <summary>
    /// The half size u is a guide and not a hard limit: the hand's outline, for one, reaches 1.08 u
    /// above c, so leave a little room around an icon. A kind with no case here draws nothing.
    /// </summary>
    public static void Draw(SpriteKind kind, Vector2 c, float u, Color main)
    {
        var dark = UiColor.Darker(main);
        var light = UiColor.Lighter(main);
        switch (kind)
        {
            case SpriteKind.Coin:
                RaylibDraws.CircleSector(c, u, 0, 360, Segments, dark);
                // The face is smaller than the dark disc and shifted up, which leaves a rim of
                // 0.02 u at the top and 0.14 u at the bottom, so the coin seems to have thickness.
                RaylibDraws.CircleSector(c + new Vector2(0, -0.06f * u), 0.92f * u, 0, 360, Segments, main);
                RaylibDraws.Ring(c, 0.62f * u, 0.72f * u, 0, 360, Segments, dark);
                Rounded(c, 0.18f * u, 0.62f * u, dark);
                RaylibDraws.CircleSector(c + new Vector2(-0.42f * u, -0.42f * u), 0.12f * u, 0, 360, 12, light);
                break;
            case SpriteKind.Hand:
            {
                // A pointing hand, outlined: index finger up, three folded fingers, a thumb at the side.
                var outline = UiColor.Darker(main, 0.55f);
                // The whole outline is drawn before any fill; outlining part by part would leave
                // dark edges across the parts already filled. Growing a box by 0.08 on each side
                // moves its corner by -grow and widens it by 2 * grow: the index finger goes from
                // x = -0.5, width 0.36 to x = -0.58, width 0.52.
                for (var pass = 0; pass < 2; pass++)
                {
                    var color = pass == 0 ? outline : main;
                    var grow = pass == 0 ? 0.08f : 0f;
                    Box(c, -0.5f - grow, -0.12f - grow, 1.06f + 2 * grow, 1.02f + 2 * grow, 0.35f, u, color);
                    Box(c, -0.5f - grow, -1f - grow, 0.36f + 2 * grow, 1.1f + 2 * grow, 1f, u, color);
                    Box(c, -0.12f - grow, -0.36f - grow, 0.24f + 2 * grow, 0.5f + 2 * grow, 1f, u, color);
                    Box(c, 0.12f - grow, -0.3f - grow, 0.24f + 2 * grow, 0.44f + 2 * grow, 1f, u, color);
                    Box(c, 0.34f - grow, -0.22f - grow, 0.22f + 2 * grow, 0.38f + 2 * grow, 1f, u, color);
                    Box(c, -0.84f - grow, 0.02f - grow, 0.5f + 2 * grow, 0.32f + 2 * grow, 1f, u, color);
                }

                break;
            }

            case SpriteKind.Gear:
                for (var i = 0; i < 8; i++)
                {
                    // The origin is the pivot, placed 0.98 u below the tooth's top edge, so each
                    // tooth turns about c and spans radii 0.56 u to 0.98 u. The ring's outer
                    // radius of 0.74 u overlaps the teeth's inner ends, leaving no gap, and the
                    // middle stays open.
                    RaylibDraws.RectanglePro(new Rectangle(c.X, c.Y, 0.32f * u, 0.42f * u), new Vector2(0.16f * u, 0.98f * u), i * 45f, main);
                }

                RaylibDraws.Ring(c, 0.3f * u, 0.74f * u, 0, 360, Segments, main);
                break;
            case SpriteKind.Sound:
            case SpriteKind.SoundOff:
                Speaker(c, u, main);
                if (kind == SpriteKind.Sound)
                {
                    // Angle 0 points right, so -50 to 50 degrees opens the waves away from the
                    // speaker.
                    RaylibDraws.Ring(c + new Vector2(0.05f * u, 0), 0.36f * u, 0.5f * u, -50, 50, 16, main);
                    RaylibDraws.Ring(c + new Vector2(0.05f * u, 0), 0.66f * u, 0.8f * u, -50, 50, 20, main);
                }
                else
                {
                    Line(c, 0.3f, -0.32f, 0.92f, 0.32f, 0.16f, u, main);
                    Line(c, 0.3f, 0.32f, 0.92f, -0.32f, 0.16f, u, main);
                }

                break;
            case SpriteKind.Vibration:
            case SpriteKind.VibrationOff:
                Box(c, -0.36f, -0.78f, 0.72f, 1.56f, 0.3f, u, main);
                Box(c, -0.24f, -0.6f, 0.48f, 1.1f, 0.15f, u, light);
                if (kind == SpriteKind.Vibration)
                {
                    for (var side = -1; side <= 1; side += 2)
                    {
                        // The phone's edge is at 0.36 u, so the lines at 0.58 and 0.82 clear it on
                        // both sides.
                        Zigzag(c, side * 0.58f, u, main);
                        Zigzag(c, side * 0.82f, u, main);
                    }
                }
                else
                {
                    // The wider dark stroke leaves 0.06 u showing on either side of the main one,
                    // without which the slash would merge with the body of the same colour.
                    Line(c, -0.85f, -0.85f, 0.85f, 0.85f, 0.26f, u, dark);
                    Line(c, -0.85f, -0.85f, 0.85f, 0.85f, 0.14f, u, main);
                }

                break;
            case SpriteKind.Lightning:
                // Both dark halves come before both main ones, so no border runs through the
                // middle where the two triangles overlap.
                Triangle(c, u, dark, new(0.32f, -1.02f), new(-0.62f, 0.18f), new(0.2f, 0.18f), 0.06f);
                Triangle(c, u, dark, new(-0.2f, -0.18f), new(0.62f, -0.18f), new(-0.32f, 1.02f), 0.06f);
                Triangle(c, u, main, new(0.32f, -1.02f), new(-0.62f, 0.18f), new(0.2f, 0.18f), 0f);
                Triangle(c, u, main, new(-0.2f, -0.18f), new(0.62f, -0.18f), new(-0.32f, 1.02f), 0f);
                break;
            case SpriteKind.Arm:
            {
                // A flexed arm, outlined: upper arm along the bottom, the bicep's bulge, forearm and fist up.
                var outline = UiColor.Darker(main, 0.5f);
                for (var pass = 0; pass < 2; pass++)
                {
                    var color = pass == 0 ? outline : main;
                    var grow = pass == 0 ? 0.08f : 0f;
                    Box(c, -0.9f - grow, 0.1f - grow, 1.4f + 2 * grow, 0.48f + 2 * grow, 1f, u, color);
                    // A circle grows by its radius alone, since its centre stays put; that gives
                    // the same 0.08 border as the boxes.
                    RaylibDraws.CircleSector(c + new Vector2(-0.2f, 0.02f) * u, (0.4f + grow) * u, 0, 360, 28, color);
                    Box(c, 0.14f - grow, -0.66f - grow, 0.42f + 2 * grow, 1.2f + 2 * grow, 1f, u, color);
                    RaylibDraws.CircleSector(c + new Vector2(0.36f, -0.72f) * u, (0.3f + grow) * u, 0, 360, 24, color);
                }

                RaylibDraws.Line(c + new Vector2(-0.42f, -0.14f) * u, c + new Vector2(-0.08f, -0.26f) * u, 0.08f * u, light);
                break;
            }

            case SpriteKind.Plus:
                Box(c, -0.82f, -0.22f, 1.64f, 0.44f, 0.5f, u, main);
                Box(c, -0.22f, -0.82f, 0.44f, 1.64f, 0.5f, u, main);
                break;
            case SpriteKind.Check:
                Line(c, -0.72f, 0.02f, -0.22f, 0.52f, 0.3f, u, main);
                Line(c, -0.22f, 0.52f, 0.76f, -0.56f, 0.3f, u, main);
                // The radius is half the strokes' thickness, so the disc rounds off the corner
                // where their square ends meet.
                RaylibDraws.CircleSector(c + new Vector2(-0.22f * u, 0.52f * u), 0.15f * u, 0, 360, 12, main);
                break;
            case SpriteKind.Star:
                Star(c, u, dark, 1f);
                Star(c + new Vector2(0, -0.04f * u), u, main, 0.86f);
                break;
            case SpriteKind.Cash:
                Box(c, -1f, -0.56f, 2f, 1.12f, 0.2f, u, dark);
                Box(c, -0.92f, -0.48f, 1.84f, 0.96f, 0.16f, u, main);
                RaylibDraws.RectangleRoundedLines(Rect(c, -0.76f, -0.34f, 1.52f, 0.68f, u), 0.3f, 8, 0.05f * u, light);
                RaylibDraws.CircleSector(c, 0.24f * u, 0, 360, 20, light);
                break;
        }
    }

    private static void Speaker(Vector2 c, float u, Color main)
    {
        RaylibDraws.Rectangle(Rect(c, -0.78f, -0.28f, 0.36f, 0.56f, u), main);
        // The cone is a four-sided shape split along one diagonal into two triangles; it starts
        // 0.04 u inside the rectangle so that no seam shows.
        Triangle(c, u, main, new(-0.46f, -0.28f), new(0.06f, -0.74f), new(0.06f, 0.74f), 0f);
        Triangle(c, u, main, new(-0.46f, -0.28f), new(0.06f, 0.74f), new(-0.46f, 0.28f), 0f);
    }

    private static void Zigzag(Vector2 c, float x, float u, Color color)
    {
        var points = stackalloc Vector2[4];
        for (var i = 0; i < 4; i++)
        {
            // The points step down from -0.42 to 0.42 u, swaying 0.07 u left, then right. The sway
            // ignores the sign of x, so lines on both sides of the phone lean the same way.
            points[i] = c + new Vector2((x + (i % 2 == 0 ? -0.07f : 0.07f)) * u, (-0.42f + i * 0.28f) * u);
        }

        for (var i = 0; i < 3; i++)
        {
            RaylibDraws.Line(points[i], points[i + 1], 0.09f * u, color);
        }
    }

    private static void Star(Vector2 c, float u, Color color, float scale)
    {
        Fan[0] = c;
        for (var i = 0; i <= 10; i++)
        {
            var angle = -MathF.PI / 2 + i * MathF.PI / 5;
            var radius = (i % 2 == 0 ? 1f : 0.45f) * u * scale;
            // The angle starts straight up and advances 36 degrees a step, which runs clockwise on
            // screen with y down. Filling from the back (i = 0 lands in entry 11, i = 10 in entry
            // 1) gives the fan the counter-clockwise order raylib expects.
            Fan[1 + (10 - i)] = c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }

        RaylibDraws.TriangleFan(Fan, 12, color);
    }

    /// <summary>
    /// Corners a, b and d are fractions of u from c. The grow value pushes each away from the
    /// triangle's own centroid, so 0.06 scales it by 1.12, and sharp far corners gain more border
    /// than near edges.
    /// </summary>
    private static void Triangle(Vector2 c, float u, Color color, Vector2 a, Vector2 b, Vector2 d, float grow)
    {
        var centre = (a + b + d) / 3f;
        Vector2 Scaled(Vector2 p) => c + (centre + (p - centre) * (1f + grow * 2f)) * u;
        // raylib wants counter-clockwise on screen (y down); culling is off for UI, but keep the order tidy.
        var pa = Scaled(a);
        var pb = Scaled(b);
        var pd = Scaled(d);
        // With y down, a positive cross product means clockwise, and swapping two corners reverses
        // it. Callers may thus list corners in either order.
        var cross = (pb.X - pa.X) * (pd.Y - pa.Y) - (pb.Y - pa.Y) * (pd.X - pa.X);
        if (cross > 0)
        {
            (pb, pd) = (pd, pb);
        }

        RaylibDraws.Triangle(pa, pb, pd, color);
    }

    private static void Line(Vector2 c, float x0, float y0, float x1, float y1, float thickness, float u, Color color) =>
        RaylibDraws.Line(c + new Vector2(x0, y0) * u, c + new Vector2(x1, y1) * u, thickness * u, color);

    /// <summary>
    /// Unlike Box, this takes half sizes already multiplied by u.
    /// </summary>
    private static void Rounded(Vector2 c, float halfWidth, float halfHeight, Color color) =>
        RaylibDraws.RectangleRounded(new Rectangle(c.X - halfWidth, c.Y - halfHeight, halfWidth * 2, halfHeight * 2), 1f, 8, color);

    /// <summary>
    /// The x and y are the top left corner relative to c, not the box's centre. Roundness is a
    /// share of the shorter side, so 1 gives fully round ends.
    /// </summary>
    private static void Box(Vector2 c, float x, float y, float w, float h, float roundness, float u, Color color) =>
        RaylibDraws.RectangleRounded(Rect(c, x, y, w, h, u), roundness, 8, color);

    /// <summary>
    /// With c = (100, 100) and u = 20, the values -0.5, -1, 0.36, 1.1 give a rectangle at (90, 80),
    /// 7.2 wide and 22 high.
    /// </summary>
    private static Rectangle Rect(Vector2 c, float x, float y, float w, float h, float u) => new(c.X + x * u, c.Y + y * u, w * u, h * u);
}
