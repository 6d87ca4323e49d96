using System.Text.RegularExpressions;
using Trestle;

namespace Curbreach.Content;

/// <summary>
/// The tuning reload (F5 in the window): reads the tuning file again while the game plays on, and says on screen, in one line,
/// "Tuning reloaded" or what is wrong with the file (which then leaves the tuning in play as it was).
/// </summary>
public static partial class TuningReload
{
    public static bool Run(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var service = TuningService.Of(engine);
        var reloaded = service.Reload(out var message);
        if (reloaded)
        {
            engine.Log.Info($"{message} from {service.FilePath} ({service.Digest}).");
        }
        else
        {
            engine.Log.Warning($"The tuning was not reloaded: {message}");
        }

        GameNotices.Of(engine).Flash(ScreenLine(message, service.FilePath));
        return reloaded;
    }

    /// <summary>
    /// The message shortened for the narrow screen: the file without its folder, and the field without the line
    /// and position when it names one. The log keeps the full message.
    /// </summary>
    public static string ScreenLine(string message, string filePath)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(filePath);
        var shorter = message.Replace(filePath, Path.GetFileName(filePath), StringComparison.Ordinal);
        return LineAndPosition().Replace(shorter, ", ");
    }

    [GeneratedRegex(@": line \d+, position \d+, field ")]
    private static partial Regex LineAndPosition();
}
