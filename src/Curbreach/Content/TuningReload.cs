using Trestle;

namespace Curbreach.Content;

/// <summary>
/// The tuning reload (F5 in the window): reads the tuning file again while the game plays on, and says on screen
/// "Tuning reloaded", or what is wrong with the file in the same words as the start-up check (file, line and
/// position or field), which then leaves the tuning in play as it was.
/// </summary>
public static class TuningReload
{
    public const string RefusedPrefix = "The tuning was not reloaded: ";

    public static bool Run(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var service = TuningService.Of(engine);
        var reloaded = service.Reload(out var message);
        if (reloaded)
        {
            engine.Log.Info($"{message} from {service.FilePath} ({service.Digest}).");
            GameNotices.Of(engine).Flash(message);
        }
        else
        {
            // The screen and the log say the same, whole: the banner wraps it rather than cutting it short.
            var refused = RefusedPrefix + message;
            engine.Log.Warning(refused);
            GameNotices.Of(engine).Flash(refused);
        }

        return reloaded;
    }
}
