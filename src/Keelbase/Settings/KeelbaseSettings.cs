using System.Text.Json.Serialization;
using Keelbase.Audio;
using Keelbase.Core;
using Trestle;

namespace Keelbase.Settings;

/// <summary>
/// The framework's settings asset, one per application: the data file Resources/KeelbaseSettings.json (or a
/// settings object registered under that name). Each sub-record starts with its defaults. The loaded settings
/// are kept in the engine's service table, so each engine reads its own.
/// </summary>
public sealed class KeelbaseSettings
{
    /// <summary>The resource name the settings are loaded by.</summary>
    public const string ResourcesPath = "KeelbaseSettings";

    [JsonRequired]
    public InitializationSettings initialization = new();

    [JsonRequired]
    public SceneManagementSettings sceneManagement = new();

    [JsonRequired]
    public CustomPrefsSettings customPrefs = new();

    [JsonRequired]
    public OptionManagersSettings optionalManagers = new();

    [JsonRequired]
    public SFXSettings sfxSettings = new();

    [JsonRequired]
    public EncryptionSettings encryption = new();

    /// <summary>
    /// The current engine's settings (see <see cref="Engine.Current"/>); the first read loads them from its
    /// resources (defaults when there is no file). Setting it replaces that engine's settings.
    /// </summary>
    public static KeelbaseSettings Instance
    {
        get => Of(Engine.Current);
        set => Engine.Current.SetService(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary><paramref name="engine"/>'s settings, loaded from its resources on first use.</summary>
    public static KeelbaseSettings Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService(static e => KeelbaseSettingsReader.LoadOrCreate(e.Resources));
    }
}
