namespace Trestle.Raylib.UI;

/// <summary>
/// The UI's two faces with their largest atlas rasterised in memory: the slow part of loading the fonts, done
/// on any thread (while the window opens, say); <see cref="UiFonts.Load(PreparedFonts)"/> finishes it on the
/// thread that owns the GL context. Disposing frees what was never used.
/// </summary>
public sealed class PreparedFonts : IDisposable
{
    internal PreparedFonts(FontFaces faces, FontRaster? regular, FontRaster? bold)
    {
        Faces = faces;
        Regular = regular;
        Bold = bold;
    }

    public FontFaces Faces { get; }

    internal FontRaster? Regular { get; }

    internal FontRaster? Bold { get; }

    public void Dispose()
    {
        Regular?.Dispose();
        Bold?.Dispose();
    }
}
