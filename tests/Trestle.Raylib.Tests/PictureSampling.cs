using System.Numerics;

namespace Trestle.Raylib.Tests;

/// <summary>Reading colours out of a screenshot at screen points (pixels, origin bottom-left, as the engine has them).</summary>
internal static class PictureSampling
{
    /// <summary>Mean colour (0–255) of the square patch of (2 × <paramref name="reach"/> + 1)² pixels around a screen point.</summary>
    public static Vector3 Average(PngImage image, Vector2 screen, int reach = 2)
    {
        var cx = (int)MathF.Round(screen.X);
        var cy = image.Height - 1 - (int)MathF.Round(screen.Y);
        var sum = Vector3.Zero;
        for (var dy = -reach; dy <= reach; dy++)
        {
            for (var dx = -reach; dx <= reach; dx++)
            {
                var (r, g, b, _) = image[Math.Clamp(cx + dx, 0, image.Width - 1), Math.Clamp(cy + dy, 0, image.Height - 1)];
                sum += new Vector3(r, g, b);
            }
        }

        var side = (2 * reach) + 1;
        return sum / (side * side);
    }

    /// <summary>Pixels inside a screen rectangle (origin bottom-left) whose colour passes <paramref name="test"/>.</summary>
    public static int Count(PngImage image, Trestle.UI.UIRect rect, Func<Vector3, bool> test)
    {
        var count = 0;
        for (var y = Math.Max(0, (int)rect.Y); y < Math.Min(image.Height, (int)rect.YMax); y++)
        {
            for (var x = Math.Max(0, (int)rect.X); x < Math.Min(image.Width, (int)rect.XMax); x++)
            {
                var (r, g, b, _) = image[x, image.Height - 1 - y];
                if (test(new Vector3(r, g, b)))
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>Distinct colours among every seventh pixel, at 5 bits a channel: a flat picture has few.</summary>
    public static int DistinctColours(PngImage image)
    {
        var colours = new HashSet<int>();
        for (var i = 0; i < image.Rgba.Length; i += 4 * 7)
        {
            colours.Add((image.Rgba[i] >> 3 << 10) | (image.Rgba[i + 1] >> 3 << 5) | (image.Rgba[i + 2] >> 3));
        }

        return colours.Count;
    }

    public static float Luma(Vector3 c) => (0.2126f * c.X) + (0.7152f * c.Y) + (0.0722f * c.Z);

    /// <summary>Largest minus smallest channel: near 0 for greys and whites.</summary>
    public static float Spread(Vector3 c) => MathF.Max(c.X, MathF.Max(c.Y, c.Z)) - MathF.Min(c.X, MathF.Min(c.Y, c.Z));

    /// <summary>Hue in degrees of a colour with channels 0–1.</summary>
    public static float Hue(Vector3 c)
    {
        var max = MathF.Max(c.X, MathF.Max(c.Y, c.Z));
        var min = MathF.Min(c.X, MathF.Min(c.Y, c.Z));
        var d = max - min;
        if (d < 1e-4f)
        {
            return 0f;
        }

        var h = max == c.X ? (c.Y - c.Z) / d % 6f : max == c.Y ? ((c.Z - c.X) / d) + 2f : ((c.X - c.Y) / d) + 4f;
        h *= 60f;
        return h < 0f ? h + 360f : h;
    }

    /// <summary>Degrees between the hue of <paramref name="expected"/> (channels 0–1) and of <paramref name="actual"/> (0–255).</summary>
    public static float HueDifference(Vector4 expected, Vector3 actual)
    {
        var difference = MathF.Abs(Hue(new Vector3(expected.X, expected.Y, expected.Z)) - Hue(actual / 255f));
        return MathF.Min(difference, 360f - difference);
    }
}
