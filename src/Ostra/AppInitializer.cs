using Keelbase.Core;
using Trestle;

namespace Ostra;

/// <summary>The start-up service that creates the analytics manager and reports loaded once it is initialised.</summary>
public sealed class AppInitializer : ServiceInitializer
{
    private AnalyticsManager? _amInstance;

    public override void StartLoad(Initializer caller)
    {
        var analyticsObject = new SceneObject(Engine, "AnalyticsManager");
        _amInstance = analyticsObject.AddComponent<AnalyticsManager>();
    }

    public override bool IsLoaded() => _amInstance.IsAlive() && _amInstance.SceneObject.IsAlive() && _amInstance.IsInitialized;
}
