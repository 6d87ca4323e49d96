using Trestle;
using Trestle.Storage;

namespace Keelbase.Persistence;

/// <summary>
/// The engine's persistent key-value store, which the program sets as a service
/// (<c>engine.SetService&lt;IKeyValueStore&gt;(store)</c>) before start-up. Without one, values live in memory
/// for this run only, and the log says so once.
/// </summary>
public static class PlatformStore
{
    public static IKeyValueStore Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService<IKeyValueStore>(static e =>
        {
            e.Log.Warning("No persistent store was set: saved values are kept in memory for this run only.");
            return new InMemoryKeyValueStore();
        });
    }
}
