namespace Trestle.Storage;

/// <summary>Finds, creates and checks the folder that holds the saved data.</summary>
public static class DataFolder
{
    public const string FolderName = "curbreach";

    /// <summary>
    /// The per-user default, under the local application data folder; null when the system names none
    /// (for example with no home directory).
    /// </summary>
    public static string? DefaultPath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(root) ? null : Path.Combine(root, FolderName);
    }

    /// <summary>Creates the folder when missing and proves it can be written. Returns its full path.</summary>
    /// <exception cref="DataFolderUnusableException">The folder cannot be created or written.</exception>
    public static string Prepare(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(full);

            // Creating the folder is not proof of writing: it may exist read-only or on a read-only mount.
            var probe = Path.Combine(full, $".write-probe-{Guid.NewGuid():N}");
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write))
            {
                stream.WriteByte(1);
            }

            File.Delete(probe);
            return full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderUnusableException(path, OneLine(e.Message), e);
        }
    }

    internal static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
