using Trestle;
using Trestle.Raylib;

namespace Curbreach.Desktop.Hosting;

/// <summary>The sizes the app stores ask for, and one frame saved at each of them as a PNG named by its size.</summary>
public static class StoreScreenshots
{
    /// <summary>Portrait sizes in pixels: a tall phone, a 5.5-inch phone, a 12.9-inch tablet, a common Android phone.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> Sizes = [(1284, 2778), (1242, 2208), (2048, 2732), (1080, 1920)];

    /// <summary>Samples per pixel of the store pictures' 3D view.</summary>
    public const int StoreSamples = 4;

    public static string FileName((int Width, int Height) size) => $"{size.Width}x{size.Height}.png";

    /// <summary>Draws the engine's current frame at every size into <paramref name="folder"/>; returns the files' full paths.</summary>
    public static IReadOnlyList<string> Save(WindowHost host, Engine engine, string folder)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(engine);
        var written = new List<string>();
        // Smooth edges whatever they cost: these are drawn once, not every frame.
        var samples = host.Renderer.Multisampling;
        host.Renderer.Multisampling = StoreSamples;
        try
        {
            foreach (var size in Sizes)
            {
                var path = Path.GetFullPath(Path.Combine(folder, FileName(size)));
                host.SaveScreenshotAtSize(engine, size.Width, size.Height, path);
                written.Add(path);
            }
        }
        finally
        {
            host.Renderer.Multisampling = samples;
        }

        return written;
    }
}
