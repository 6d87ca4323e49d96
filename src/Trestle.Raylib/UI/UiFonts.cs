using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Trestle.Raylib.UI;

/// <summary>
/// The UI's fonts: a regular and a bold TrueType face (see <see cref="FontLocator"/>), each rasterised at a
/// few sizes so that a label is drawn from the atlas nearest its size on screen (never shrunk more than
/// twice, which keeps bilinear filtering clean). The largest atlas, which text is measured with, is made at
/// once; the smaller ones when a label first needs them, so a start rasterises only the sizes its screens
/// use. Without a usable font file, raylib's built-in font stands in. Needs a window (a GL context).
/// </summary>
public sealed class UiFonts : IDisposable
{
    private static readonly int[] AtlasSizes = { 32, 64, 128 };

    private static readonly int[] CodepointList = Codepoints();

    private readonly int[] _codepoints = CodepointList;
    private readonly Font[] _regular;
    private readonly Font[] _bold;
    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;
    private bool _disposed;

    private UiFonts(string? regularPath, string? boldPath, FontRaster? regular = null, FontRaster? bold = null)
    {
        (_regular, _ownsRegular) = LoadFace(regularPath, _codepoints, regular);
        (_bold, _ownsBold) = LoadFace(boldPath, _codepoints, bold);
        RegularPath = _ownsRegular ? regularPath : null;
        BoldPath = _ownsBold ? boldPath : null;
    }

    /// <summary>How many atlases have been rasterised so far, both faces together.</summary>
    public int LoadedAtlases => Count(_regular, _ownsRegular) + Count(_bold, _ownsBold);

    /// <summary>The regular face's file, or null when raylib's built-in font stands in.</summary>
    public string? RegularPath { get; }

    public string? BoldPath { get; }

    public bool UsesBuiltInFont => !_ownsRegular && !_ownsBold;

    /// <summary>Loads the faces fontconfig finds; explicit paths override the search.</summary>
    public static UiFonts Load(string? regularPath = null, string? boldPath = null)
    {
        var found = regularPath is null || boldPath is null ? FontLocator.Find() : null;
        return new(regularPath ?? found!.Regular, boldPath ?? found!.Bold);
    }

    /// <summary>Loads <paramref name="faces"/> (from <see cref="FontCache"/>, say).</summary>
    public static UiFonts Load(FontFaces faces)
    {
        ArgumentNullException.ThrowIfNull(faces);
        return new(faces.Regular, faces.Bold);
    }

    /// <summary>Rasterises the largest atlas of each face in memory; any thread, no GL context needed.</summary>
    public static PreparedFonts Prepare(FontFaces faces)
    {
        ArgumentNullException.ThrowIfNull(faces);
        var size = AtlasSizes[^1];
        // The two faces share nothing: the bold one is rasterised on another thread meanwhile.
        var bold = faces.Bold is { } boldPath ? Task.Run(() => FontRaster.Rasterise(boldPath, size, CodepointList)) : null;
        FontRaster? regular;
        try
        {
            regular = faces.Regular is { } regularPath ? FontRaster.Rasterise(regularPath, size, CodepointList) : null;
        }
        catch
        {
            bold?.GetAwaiter().GetResult()?.Dispose();
            throw;
        }

        FontRaster? boldRaster;
        try
        {
            boldRaster = bold?.GetAwaiter().GetResult();
        }
        catch
        {
            regular?.Dispose();
            throw;
        }

        return new PreparedFonts(faces, regular, boldRaster);
    }

    /// <summary>Finishes <paramref name="prepared"/> (uploads its atlases); the GL thread, once per preparation.</summary>
    public static UiFonts Load(PreparedFonts prepared)
    {
        ArgumentNullException.ThrowIfNull(prepared);
        return new(prepared.Faces.Regular, prepared.Faces.Bold, prepared.Regular, prepared.Bold);
    }

    /// <summary>The atlas to draw <paramref name="pixelSize"/> screen pixels from: the smallest at least that big, else the largest.</summary>
    internal Font Pick(bool bold, float pixelSize)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var faces = bold ? _bold : _regular;
        if (!(bold ? _ownsBold : _ownsRegular))
        {
            return faces[0];
        }

        for (var i = 0; i < AtlasSizes.Length; i++)
        {
            if (AtlasSizes[i] >= pixelSize)
            {
                if (faces[i].Texture.Id == 0 && !TryLoad(bold ? BoldPath! : RegularPath!, i, faces, _codepoints))
                {
                    // Never asked again: this size is drawn from the largest atlas from now on.
                    faces[i] = faces[^1];
                }

                return faces[i];
            }
        }

        return faces[^1];
    }

    /// <summary>Extra space between letters: none for TrueType faces; the built-in bitmap font needs a tenth of the size.</summary>
    internal float Spacing(bool bold, float fontSize) => (bold ? _ownsBold : _ownsRegular) ? 0f : fontSize / 10f;

    /// <summary>The atlas used for measuring: the largest, whose metrics are the most exact.</summary>
    internal Font Largest(bool bold) => (bold ? _bold : _regular)[^1];

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Unload(_regular, _ownsRegular);
        Unload(_bold, _ownsBold);
    }

    private static (Font[] Faces, bool Owned) LoadFace(string? path, int[] codepoints, FontRaster? raster)
    {
        if (path is not null && File.Exists(path))
        {
            var faces = new Font[AtlasSizes.Length];
            if (raster is not null ? TryUpload(raster, faces) : TryLoad(path, faces.Length - 1, faces, codepoints))
            {
                return (faces, true);
            }
        }

        var builtIn = RaylibApi.GetFontDefault();
        return (new[] { builtIn }, false);
    }

    private static bool TryLoad(string path, int index, Font[] faces, int[] codepoints)
    {
        var font = RaylibApi.LoadFontEx(path, AtlasSizes[index], codepoints, codepoints.Length);
        if (!RaylibApi.IsFontValid(font) || font.Texture.Id == RaylibApi.GetFontDefault().Texture.Id)
        {
            return false;
        }

        RaylibApi.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        faces[index] = font;
        return true;
    }

    private static bool TryUpload(FontRaster raster, Font[] faces)
    {
        var font = raster.ToFont();
        if (font.Texture.Id == 0)
        {
            RaylibApi.UnloadFont(font);
            return false;
        }

        RaylibApi.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        faces[^1] = font;
        return true;
    }

    private static int Count(Font[] faces, bool owned) =>
        owned ? faces.Where(static f => f.Texture.Id != 0).Select(static f => f.Texture.Id).Distinct().Count() : 0;

    private static void Unload(Font[] faces, bool owned)
    {
        if (!owned)
        {
            return;
        }

        var unloaded = new HashSet<uint>();
        foreach (var face in faces)
        {
            // A size that failed to load shares the largest atlas: unload each texture once.
            if (face.Texture.Id != 0 && unloaded.Add(face.Texture.Id))
            {
                RaylibApi.UnloadFont(face);
            }
        }
    }

    /// <summary>Printable ASCII, Latin-1 and a few signs the game's labels use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange(new[] { 0x2022, 0x2013, 0x2014, 0x2192, 0x2190, 0x20AC, 0x2026, 0x00D7, 0x2713, 0x2605 });
        return list.Distinct().ToArray();
    }
}
