using Keelbase.Core;
using Trestle;

namespace Ostra;

/// <summary>Registers the start-up service template "AppInitializer" that the settings list.</summary>
public static class OstraTemplates
{
    public const string AppInitializerName = "AppInitializer";

    public static void Register(Engine engine) => KeelbaseTemplates.RegisterTemplate<AppInitializer>(engine, AppInitializerName);
}
