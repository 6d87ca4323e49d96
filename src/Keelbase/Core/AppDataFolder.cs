using Trestle;

namespace Keelbase.Core;

/// <summary>
/// The folder where the program keeps its data (the prefs database, the log, analytics). The program sets it
/// as an engine service before start-up; tests set a temporary folder.
/// </summary>
public sealed class AppDataFolder
{
    public AppDataFolder(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
    }

    public string Path { get; }

    /// <summary>The folder set on <paramref name="engine"/>, or null when the program set none.</summary>
    public static AppDataFolder? Of(Engine engine) => engine.TryGetService<AppDataFolder>();

    public string File(string fileName) => System.IO.Path.Combine(Path, fileName);
}
