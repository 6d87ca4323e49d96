using System.Diagnostics;

namespace Trestle.Raylib.UI;

/// <summary>
/// Finds a TrueType font file through fontconfig: a rounded display family when one is installed, else
/// whatever fontconfig picks for sans-serif. Null when fontconfig is missing or finds nothing loadable;
/// the caller then falls back to raylib's built-in font.
/// </summary>
public static class FontLocator
{
    /// <summary>Families with soft, round letters that suit big game numbers, best first.</summary>
    public static IReadOnlyList<string> RoundedFamilies { get; } = new[]
    {
        "Nunito", "Varela Round", "M PLUS Rounded 1c", "Quicksand", "Comfortaa", "Baloo 2", "Fredoka", "Arial Rounded MT Bold",
    };

    public static string? Find(bool bold)
    {
        var style = bold ? "bold" : "regular";
        foreach (var family in RoundedFamilies)
        {
            // fc-list names only installed families; fc-match would substitute silently.
            var listed = Run("fc-list", $"{family}:style={(bold ? "Bold" : "Regular")}", "file");
            var path = FirstLoadable(listed);
            if (path is not null)
            {
                return path;
            }
        }

        return FirstLoadable(Run("fc-match", "-f", "%{file}", $"sans-serif:{style}"));
    }

    private static string? FirstLoadable(string? output)
    {
        if (output is null)
        {
            return null;
        }

        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var path = line.TrimEnd(':');
            var extension = Path.GetExtension(path).ToLowerInvariant();
            if (extension is ".ttf" or ".otf" && File.Exists(path))
            {
                return path;
            }
        }

        return null;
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
