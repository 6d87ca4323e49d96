using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Trestle.Raylib.UI;

/// <summary>
/// One TrueType face rasterised at one size into an atlas image, in memory only: made on any thread, turned
/// into a font (its texture uploaded) on the thread that owns the GL context.
/// </summary>
internal sealed unsafe class FontRaster : IDisposable
{
    // raylib's own padding around TrueType glyphs in an atlas.
    private const int Padding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private readonly int _count;
    private readonly int _size;

    private FontRaster(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int size)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _count = count;
        _size = size;
    }

    /// <summary>Rasterises <paramref name="path"/>; null when the file cannot be read or is not a TrueType/OpenType face.</summary>
    public static FontRaster? Rasterise(string path, int size, int[] codepoints)
    {
        var extension = Path.GetExtension(path).ToLowerInvariant();
        if (extension is not (".ttf" or ".otf"))
        {
            // raylib reads only these two from memory; anything else falls back as its own loader would.
            return null;
        }

        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            glyphs = RaylibApi.LoadFontData(bytes, data.Length, size, points, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return null;
        }

        Rectangle* recs = null;
        var atlas = RaylibApi.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        return new FontRaster(glyphs, recs, atlas, codepoints.Length, size);
    }

    /// <summary>Uploads the atlas and hands the glyphs to the font, which <c>UnloadFont</c> frees; GL thread only, once.</summary>
    public Font ToFont()
    {
        ObjectDisposedException.ThrowIf(_glyphs is null, this);
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Texture = RaylibApi.LoadTextureFromImage(_atlas),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        RaylibApi.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        _atlas = default;
        return font;
    }

    /// <summary>Frees what was never turned into a font.</summary>
    public void Dispose()
    {
        if (_glyphs is null)
        {
            return;
        }

        RaylibApi.UnloadFontData(_glyphs, _count);
        RaylibApi.MemFree(_recs);
        RaylibApi.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
    }
}
