using System.Globalization;

namespace Trestle.Raylib.UI;

/// <summary>
/// Remembers the fontconfig answer in a small file (each face's path and its file's time stamp), so a start
/// runs no font query unless a face has changed or gone. A cache that cannot be read or written only costs the
/// query.
/// </summary>
public static class FontCache
{
    public const string FileName = "fonts.cache";

    private const string Header = "fonts 1";

    /// <summary>The cached faces when still valid, else a fresh query, saved into <paramref name="folder"/> (null: no cache).</summary>
    public static FontFaces Find(string? folder, Func<FontFaces>? query = null)
    {
        query ??= FontLocator.Find;
        if (folder is null)
        {
            return query();
        }

        var path = Path.Combine(folder, FileName);
        if (Read(path) is { } cached)
        {
            return cached;
        }

        var faces = query();
        try
        {
            File.WriteAllText(path, Write(faces));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next start asks fontconfig again; nothing else depends on the cache.
        }

        return faces;
    }

    /// <summary>The faces in <paramref name="path"/> when the file is well formed and each face is unchanged; else null.</summary>
    internal static FontFaces? Read(string path)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        if (lines.Length != 3 || lines[0] != Header
            || !TryFace(lines[1], "regular", out var regular) || !TryFace(lines[2], "bold", out var bold))
        {
            return null;
        }

        return new FontFaces(regular, bold);
    }

    internal static string Write(FontFaces faces) =>
        string.Join('\n', Header, Line("regular", faces.Regular), Line("bold", faces.Bold)) + "\n";

    private static string Line(string name, string? path) =>
        path is null ? $"{name}\t\t" : $"{name}\t{path}\t{Stamp(path).ToString(CultureInfo.InvariantCulture)}";

    private static long Stamp(string path) => File.GetLastWriteTimeUtc(path).Ticks;

    private static bool TryFace(string line, string name, out string? path)
    {
        path = null;
        var parts = line.Split('\t');
        if (parts.Length != 3 || parts[0] != name)
        {
            return false;
        }

        if (parts[1].Length == 0)
        {
            return parts[2].Length == 0;
        }

        path = parts[1];
        return File.Exists(path) && long.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var stamp)
            && stamp == Stamp(path);
    }
}
