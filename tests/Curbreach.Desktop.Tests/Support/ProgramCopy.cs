using Curbreach.Tests.Support;
using Curbreach.TestSupport;

namespace Curbreach.Desktop.Tests.Support;

/// <summary>
/// A private copy of the desktop program's folder, so a test can change what ships beside it (its settings
/// file) without touching the copy the other tests run. Copied, not linked: the host resolves links back.
/// </summary>
public sealed class ProgramCopy : IDisposable
{
    private readonly TempFolder _folder = new();

    public ProgramCopy()
    {
        Copy(AppContext.BaseDirectory, _folder.Path);
    }

    public string ProgramPath => Path.Combine(_folder.Path, Path.GetFileName(DesktopRun.ProgramPath));

    public string ResourcesFolder => Path.Combine(_folder.Path, "Resources");

    public void Dispose() => _folder.Dispose();

    private static void Copy(string from, string to)
    {
        foreach (var folder in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, folder)));
        }

        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
