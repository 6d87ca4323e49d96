using System.Runtime;
using System.Runtime.CompilerServices;

namespace Curbreach.Desktop.Hosting;

/// <summary>
/// The runtime's multi-core compilation for a windowed start: the methods one start compiles are noted in a file
/// in the data folder, and the next start has them compiled ahead on other cores from that list while its own
/// threads are busy with the window and the session. Nothing happens under Native AOT, where no code is compiled
/// at run time, or when the data folder does not exist yet (a first start creates it only once the settings are
/// read; the start after it records the list).
/// </summary>
public sealed class JitProfile : IDisposable
{
    public const string FileName = "startup.jitprofile";

    private readonly string _path;
    private readonly byte[]? _found;
    private Task? _saving;
    private bool _done;

    private JitProfile(string path, byte[]? found)
    {
        _path = path;
        _found = found;
    }

    /// <summary>Plays the list found in <paramref name="folder"/> and records a new one; null when it does not apply.</summary>
    public static JitProfile? Start(string? folder)
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled || folder is null || !Directory.Exists(folder))
        {
            return null;
        }

        var full = Path.GetFullPath(folder);
        var path = Path.Combine(full, FileName);
        byte[]? found = null;
        try
        {
            found = File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable list is one the runtime cannot play either: this start records a fresh one.
        }

        ProfileOptimization.SetProfileRoot(full);
        ProfileOptimization.StartProfile(FileName);
        return new JitProfile(path, found);
    }

    /// <summary>
    /// Ends the recording once the start is over (the first game frame is up) and writes the list, on another
    /// thread: the frames after it do not wait for the file.
    /// </summary>
    public void Save()
    {
        if (_done)
        {
            return;
        }

        _done = true;
        // Starting no profile ends the current one and writes it.
        _saving = Task.Run(() => ProfileOptimization.StartProfile(null));
    }

    /// <summary>
    /// Waits for the list to be written. A run that ended before its first game frame (a bad settings file, a
    /// folder in use, a window closed on the splash) leaves the list as it found it, or none when there was none,
    /// though the runtime writes its shorter one as the process ends.
    /// </summary>
    public void Dispose()
    {
        if (_done)
        {
            _saving?.GetAwaiter().GetResult();
            return;
        }

        _done = true;
        ProfileOptimization.StartProfile(null);
        try
        {
            if (_found is null)
            {
                File.Delete(_path);
            }
            else
            {
                File.WriteAllBytes(_path, _found);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The list only ever speeds a start up: whatever stays behind, the next start plays or replaces it.
        }
    }
}
