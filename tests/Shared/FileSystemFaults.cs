using System.Diagnostics;

namespace Curbreach.TestSupport;

/// <summary>
/// Real file-system faults for tests, made with the system's own tools: a small memory file system that fills
/// up, a read-only view of a folder, a file that cannot be changed even by root. Each needs root (CI runs as
/// root); without it the maker returns null and says why, and the test skips with that reason.
/// </summary>
internal sealed class FileSystemFaults : IDisposable
{
    private readonly Action _undo;

    private FileSystemFaults(Action undo) => _undo = undo;

    /// <summary>Mounts a memory file system of <paramref name="kilobytes"/> at <paramref name="folder"/> (created).</summary>
    public static FileSystemFaults? SmallDisk(string folder, int kilobytes, out string? whyNot)
    {
        Directory.CreateDirectory(folder);
        return Run("mount", ["-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", folder], out whyNot)
            ? new FileSystemFaults(() => Run("umount", ["-l", folder], out _))
            : null;
    }

    /// <summary>Shows <paramref name="source"/> read-only at <paramref name="view"/> (created).</summary>
    public static FileSystemFaults? ReadOnlyView(string source, string view, out string? whyNot)
    {
        Directory.CreateDirectory(view);
        if (!Run("mount", ["--bind", source, view], out whyNot))
        {
            return null;
        }

        if (!Run("mount", ["-o", "remount,bind,ro", view], out whyNot))
        {
            Run("umount", ["-l", view], out _);
            return null;
        }

        return new FileSystemFaults(() => Run("umount", ["-l", view], out _));
    }

    /// <summary>Makes <paramref name="file"/> immutable (chattr +i): no process, root included, can change it.</summary>
    public static FileSystemFaults? Immutable(string file, out string? whyNot) =>
        Run("chattr", ["+i", file], out whyNot) ? new FileSystemFaults(() => Run("chattr", ["-i", file], out _)) : null;

    /// <summary>Fills the rest of the file system that holds <paramref name="folder"/> with one file; returns its path.</summary>
    public static string Fill(string folder)
    {
        var filler = Path.Combine(folder, "filler");
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                stream.Write(block);
                stream.Flush();
            }
        }
        catch (IOException)
        {
            // Full: exactly what was wanted.
        }

        return filler;
    }

    public void Dispose() => _undo();

    private static bool Run(string tool, string[] arguments, out string? whyNot)
    {
        try
        {
            var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var argument in arguments)
            {
                start.ArgumentList.Add(argument);
            }

            using var process = Process.Start(start)!;
            var errors = process.StandardError.ReadToEnd();
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            whyNot = process.ExitCode == 0 ? null : $"{tool} {string.Join(' ', arguments)} failed: {errors.Trim()}";
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            whyNot = $"{tool} is not available: {e.Message}";
            return false;
        }
    }
}
