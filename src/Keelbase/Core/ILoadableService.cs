namespace Keelbase.Core;

/// <summary>
/// A start-up service: started once, then polled once per frame until it reports loaded; the start-up then
/// applies its two destroy flags.
/// </summary>
public interface ILoadableService
{
    /// <summary>When loaded, its service component is destroyed.</summary>
    bool DestroyScriptInstance { get; }

    /// <summary>When loaded, its whole object is destroyed.</summary>
    bool DestroyObjectInstance { get; }

    /// <summary>Begins loading; <paramref name="caller"/> is the Initializer, on which the service may run routines.</summary>
    void StartLoad(Initializer caller);

    bool IsLoaded();
}
