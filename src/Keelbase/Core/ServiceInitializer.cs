using Trestle;

namespace Keelbase.Core;

/// <summary>The component a start-up service template carries (listed in initialization.serviceInitializers).</summary>
public abstract class ServiceInitializer : Component, ILoadableService
{
    public virtual bool DestroyScriptInstance => false;

    public virtual bool DestroyObjectInstance => false;

    public abstract void StartLoad(Initializer caller);

    public abstract bool IsLoaded();
}
