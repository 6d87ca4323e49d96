using Curbreach.Content;
using Curbreach.Scenes;
using Keelbase.Core;
using Ostra;
using Trestle;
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
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        KeelbaseTemplates.Register(engine);
        OstraTemplates.Register(engine);
        GameSounds.Register(engine);
        InitScene.Register(engine);
        GameScene.Register(engine);
    }

    /// <param name="store">Where progress is kept; an in-memory store when it cannot be saved.</param>
    /// <param name="dataFolder">The folder for the log and analytics, or null when there is none.</param>
    public static void Start(Engine engine, IKeyValueStore store, string? dataFolder)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(store);
        engine.SetService(store);
        if (dataFolder is not null)
        {
            engine.SetService(new AppDataFolder(dataFolder));
        }

        Register(engine);
        engine.Scenes.Load(InitScene.Name);
    }
}
