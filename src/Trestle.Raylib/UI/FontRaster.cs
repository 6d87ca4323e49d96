using System.Numerics;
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
        CropToGlyphs(ref atlas, recs, codepoints.Length);
        return new FontRaster(glyphs, recs, atlas, codepoints.Length, size);
    }

    // raylib's guess at the atlas's height can be twice what the glyphs fill (the bold face's: 2048 rows for 932),
    // and the empty half is uploaded for nothing. The height stays a power of two, so texture coordinates (and
    // so the filtered pixels) are the same as in raylib's own atlas; one padding's worth stays below the glyphs,
    // so a glyph's bottom edge still filters against empty pixels. The rectangles count from the top: unchanged.
    private static void CropToGlyphs(ref Image atlas, Rectangle* recs, int count)
    {
        var bottom = 0f;
        for (var i = 0; i < count; i++)
        {
            bottom = Math.Max(bottom, recs[i].Y + recs[i].Height);
        }

        var height = Math.Min(atlas.Height, (int)BitOperations.RoundUpToPowerOf2((uint)MathF.Ceiling(bottom) + Padding));
        if (height < atlas.Height)
        {
            RaylibApi.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, height));
        }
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
