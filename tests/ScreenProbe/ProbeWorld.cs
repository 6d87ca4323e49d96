/*
 * Sets up an engine so that a screen can be viewed with working services and something behind it.
 * StartServices seeds an in-memory store and settings, then creates the managers on top of them.
 * BuildBackdrop makes a simple street out of primitives, while BuildGameWorld calls the game's own
 * factories. Both add a camera with the main camera tag, so they are alternatives for one engine.
 */
using System.Numerics;
using Curbreach;
using Curbreach.Content;
using Keelbase.Audio;
using Keelbase.Core;
using Keelbase.Haptics;
using Keelbase.Json;
using Keelbase.Persistence;
using Keelbase.Settings;
using Keelbase.Timing;
using Trestle;
using Trestle.Rendering;
using Trestle.Storage;

namespace ScreenProbe;

/// <summary>Stand-in 3D street and the framework and economy services the screen needs, for looking at the screen.</summary>
public static class ProbeWorld
{
    /// <summary>
    /// The store and settings go in before the managers are created, so the managers can find them
    /// as they start. The money and arm level come from the arguments and live in memory, so a run
    /// leaves no saved progress behind.
    /// </summary>
    public static void StartServices(Engine engine, int money, int armLevel)
    {
        var store = new InMemoryKeyValueStore();
        store.SetInt("Money", money);
        store.SetInt("ArmStretchLevel", armLevel);
        engine.SetService<IKeyValueStore>(store);
        KeelbaseTemplates.Register(engine);
        var settings = new KeelbaseSettings();
        settings.optionalManagers.tapticEnabled = true;
        // Looks the client up among the registered templates, so KeelbaseTemplates.Register has to
        // run first; a missing template would fail here on the null.
        settings.optionalManagers.tapticClient = engine.Resources.Get<SceneObject>(KeelbaseTemplates.PackageTapticClientName)!
            .GetComponent<TapticClient>();
        // Instance is static, so it is shared across the process, and a second call replaces the
        // settings for earlier engines too.
        KeelbaseSettings.Instance = settings;
        foreach (var type in new[] { typeof(TimeManager), typeof(JsonManager), typeof(DataManager), typeof(AudioGroupManager),
                     typeof(AudioSettingsManager), typeof(AudioStreamManager), typeof(SFXPlayer), typeof(TapticManager) })
        {
            new SceneObject(engine, type.Name).AddComponent(type);
        }

        new SceneObject(engine, "MoneyManager").AddComponent<MoneyManager>();
        var upgradesObject = new SceneObject(engine, "UpgradesManager");
        // Kept inactive while the component is added, so that its start-up waits until SetUpgrades
        // has supplied the list; activating the object then lets it run with the upgrades in
        // place.
        upgradesObject.SetActive(false);
        upgradesObject.AddComponent<UpgradesManager>().SetUpgrades(TuningService.Of(engine).Current.Economy.CreateUpgrades());
        upgradesObject.SetActive(true);
    }

    public static void BuildBackdrop(Engine engine)
    {
        var settings = RenderSettings.Of(engine);
        settings.AmbientColor = new Vector4(0.55f, 0.56f, 0.62f, 1f);
        settings.AmbientGroundColor = new Vector4(0.45f, 0.38f, 0.32f, 1f);
        var sun = new SceneObject(engine, "Sun").AddComponent<DirectionalLight>();
        // The sun stays at the origin, so this target point doubles as its direction.
        sun.Transform.LookAt(new Vector3(-0.45f, -0.8f, 0.45f));
        sun.Intensity = 0.85f;
        Solid(engine, "Ground", Primitives.Plane(300f, 300f), new Vector4(0.93f, 0.82f, 0.64f, 1f), Vector3.Zero);
        Solid(engine, "Road", Primitives.Plane(300f, 3.6f), new Vector4(0.38f, 0.37f, 0.41f, 1f), new Vector3(0f, 0.01f, 4.75f));
        // Solid places a mesh by its centre, so a capsule stands on the ground at half its height:
        // 1.7 gives 0.85, and the walkers' 1.6 gives 0.8.
        Solid(engine, "Character", Primitives.Capsule(0.25f, 1.7f), new Vector4(0.3f, 0.5f, 0.9f, 1f), new Vector3(0f, 0.85f, 0f));
        Solid(engine, "Walker", Primitives.Capsule(0.22f, 1.6f), new Vector4(0.95f, 0.5f, 0.4f, 1f), new Vector3(0.4f, 0.8f, 0.7f));
        Solid(engine, "Walker2", Primitives.Capsule(0.22f, 1.6f), new Vector4(0.6f, 0.8f, 0.4f, 1f), new Vector3(-1.1f, 0.8f, 1.3f));
        var camera = new SceneObject(engine, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.BackgroundColor = new Vector4(0.99f, 0.86f, 0.68f, 1f);
        camera.Transform.Position = new Vector3(0f, 3.4f, -3.6f);
        // Drops 3 units over 5 forward, a downward tilt of about 31°.
        camera.Transform.LookAt(new Vector3(0f, 0.4f, 1.4f));
    }

    /// <summary>The game's own street and character, seen from where the game scene puts its camera.</summary>
    public static void BuildGameWorld(Engine engine, Trestle.UI.RectTransform inputRect)
    {
        StreetFactory.Build(engine);
        CharacterFactory.Build(engine, null, inputRect);
        var position = new Vector3(0f, 5.5f, -3.8f);
        var camera = new SceneObject(engine, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.BackgroundColor = new Vector4(0.99f, 0.85f, 0.66f, 1f);
        camera.Transform.Position = position;
        // Drops 5.5 over 5.8 forward, about 43° down, so the view is steeper than the backdrop's.
        camera.Transform.LookAt(new Vector3(0f, 0f, 2f));
    }

    /// <summary>
    /// Uses the name for both the object and its material, and gives each call a material of its
    /// own, so recolouring one shape leaves the others alone.
    /// </summary>
    private static void Solid(Engine engine, string name, Mesh mesh, Vector4 color, Vector3 position)
    {
        var renderer = new SceneObject(engine, name).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(color, name);
        renderer.Transform.Position = position;
    }
}
