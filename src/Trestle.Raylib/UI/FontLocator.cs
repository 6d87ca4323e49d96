using System.Diagnostics;

namespace Trestle.Raylib.UI;

/// <summary>
/// Finds the UI's TrueType font files through fontconfig: a rounded display family when one is installed, else
/// whatever fontconfig picks for sans-serif. A face is null when fontconfig is missing or finds nothing
/// loadable; the caller then falls back to raylib's built-in font.
/// </summary>
public static class FontLocator
{
    /// <summary>Families with soft, round letters that suit big game numbers, best first.</summary>
    public static IReadOnlyList<string> RoundedFamilies { get; } = new[]
    {
        "Nunito", "Varela Round", "M PLUS Rounded 1c", "Quicksand", "Comfortaa", "Baloo 2", "Fredoka", "Arial Rounded MT Bold",
    };

    /// <summary>
    /// Both faces from one fontconfig query: the families in order of preference, then sans-serif, sorted by how
    /// well each installed font matches a bold face. The bold face is the first loadable font; the regular one is
    /// the first upright, normal-weight font of the same family (null when that family has none).
    /// </summary>
    public static FontFaces Find()
    {
        var pattern = string.Join(",", RoundedFamilies) + ",sans-serif:bold";
        return Choose(Run("fc-match", "-s", "-f", "%{file}\t%{family[0]}\t%{style[0]}\n", pattern));
    }

    /// <summary>Picks the faces from sorted <c>fc-match -s</c> lines of file, family and style.</summary>
    internal static FontFaces Choose(string? sortedMatches)
    {
        if (sortedMatches is null)
        {
            return new FontFaces(null, null);
        }

        string? bold = null;
        string? family = null;
        foreach (var line in sortedMatches.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('\t');
            if (parts.Length < 3 || !IsLoadable(parts[0]))
            {
                continue;
            }

            if (bold is null)
            {
                (bold, family) = (parts[0], parts[1]);
                continue;
            }

            if (parts[1] == family && IsUprightNormal(parts[2]))
            {
                return new FontFaces(parts[0], bold);
            }
        }

        // A family with no upright regular face: its bold one reads better than the built-in bitmap font.
        return new FontFaces(bold, bold);
    }

    private static bool IsUprightNormal(string style) =>
        style is "Regular" or "Book" or "Normal" or "Roman" or "Medium";

    private static bool IsLoadable(string path)
    {
        var extension = Path.GetExtension(path).ToLowerInvariant();
        return extension is ".ttf" or ".otf" && File.Exists(path);
    }

    private static string? Run(string program, params string[] arguments)
    {
        var executable = VideoRecorder.FindExecutable(program);
        if (executable is null)
        {
            return null;
        }

        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start);
        if (process is null)
        {
            return null;
        }

        var output = process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? output : null;
    }
}
