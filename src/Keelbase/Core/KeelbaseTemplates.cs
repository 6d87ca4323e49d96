using Keelbase.Haptics;
using Keelbase.Json;
using Trestle;

namespace Keelbase.Core;

/// <summary>
/// Registers the framework's object templates under the names the settings use ("PackageJsonClient",
/// "EngineJsonClient", "PackageTapticClient"). Templates are inactive and survive scene changes: a JSON or
/// haptics client is used in place.
/// </summary>
public static class KeelbaseTemplates
{
    public const string PackageJsonClientName = "PackageJsonClient";
    public const string EngineJsonClientName = "EngineJsonClient";
    public const string PackageTapticClientName = "PackageTapticClient";

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (PackageJsonClient.IsSupported)
        {
            RegisterTemplate<PackageJsonClient>(engine, PackageJsonClientName);
        }
        else
        {
            // Native AOT: settings that name the package client get the engine client, which reads its text.
            RegisterTemplate<EngineJsonClient>(engine, PackageJsonClientName);
        }

        RegisterTemplate<EngineJsonClient>(engine, EngineJsonClientName);
        RegisterTemplate<PackageTapticClient>(engine, PackageTapticClientName);
    }

    /// <summary>An inactive, surviving object named <paramref name="name"/> with one <typeparamref name="T"/>, registered under that name.</summary>
    public static SceneObject RegisterTemplate<T>(Engine engine, string name) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(engine);
        var template = new SceneObject(engine, name);
        template.SetActive(false);
        template.AddComponent<T>();
        template.MarkSurvivor();
        engine.Resources.Register(name, template);
        return template;
    }
}
