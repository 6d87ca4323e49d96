using Curbreach.Content;
using Curbreach.Scenes;
using Keelbase.Core;
using Keelbase.Settings;
using Ostra;
using Trestle;
using Trestle.Assets;
using Trestle.Audio;
using Trestle.Storage;

namespace Curbreach;

/// <summary>
/// Starts the game in an engine: the store and data folder as services, the framework's and the start-up
/// layer's templates, the synthesised sounds, the scenes, and then the first scene, which brings the
/// framework up and loads the game.
/// </summary>
public static class CurbreachGame
{
    /// <summary>Registers everything the settings asset and the scenes refer to by name.</summary>
    /// <param name="sounds">The clips, when <see cref="GameSounds.Synthesise"/> made them beforehand (on another
    /// thread, say); waited for only once the templates are in.</param>
    public static void Register(Engine engine, Func<IReadOnlyList<KeyValuePair<string, AudioClip>>>? sounds = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        KeelbaseTemplates.Register(engine);
        OstraTemplates.Register(engine);
        GameSounds.Register(engine, sounds is null ? GameSounds.Synthesise() : sounds());
        InitScene.Register(engine);
        GameScene.Register(engine);
    }

    /// <summary>
    /// Registers everything and reads the settings asset whole, before anything is shown: a bad settings file
    /// stops here, with one line naming the file and the field, instead of half-way into start-up.
    /// </summary>
    /// <exception cref="ResourceFormatException">The settings file is missing, malformed, or holds a value out of range.</exception>
    /// <exception cref="KeelbaseConfigurationException">The settings name something that does not exist.</exception>
    /// <param name="sounds">As for <see cref="Register"/>.</param>
    public static KeelbaseSettings Prepare(Engine engine, Func<IReadOnlyList<KeyValuePair<string, AudioClip>>>? sounds = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.TryGetService<KeelbaseSettings>() is { } prepared)
        {
            return prepared;
        }

        Register(engine, sounds);
        var settings = KeelbaseSettingsReader.LoadRequired(engine.Resources);
        engine.SetService(settings);
        return settings;
    }

    /// <param name="store">Where progress is kept; an in-memory store when it cannot be saved.</param>
    /// <param name="dataFolder">The folder for the log and analytics, or null when there is none.</param>
    public static void Start(Engine engine, IKeyValueStore store, string? dataFolder)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(store);
        engine.SetService(store);
        if (store is ResilientKeyValueStore resilient)
        {
            SavingWatch.Install(engine, resilient);
        }
        if (dataFolder is not null)
        {
            engine.SetService(new AppDataFolder(dataFolder));
        }

        KeelbaseSettings.Instance = Prepare(engine);
        engine.Scenes.Load(InitScene.Name);
    }
}
