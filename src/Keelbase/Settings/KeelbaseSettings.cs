using System.Text.Json.Serialization;
using Keelbase.Audio;
using Keelbase.Core;
using Trestle;

namespace Keelbase.Settings;

/// <summary>
/// The framework's settings asset, one per application: the data file Resources/KeelbaseSettings.json (or a
/// settings object registered under that name). Each sub-record starts with its defaults.
/// </summary>
public sealed class KeelbaseSettings
{
    /// <summary>The resource name the settings are loaded by.</summary>
    public const string ResourcesPath = "KeelbaseSettings";

    private static KeelbaseSettings? _instance;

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

    static KeelbaseSettings() => ProcessState.Track(static () => _instance = null);

    /// <summary>
    /// The cached settings; the first read loads them from the current engine's resources (defaults when there
    /// is no file). Setting it replaces the cached object.
    /// </summary>
    public static KeelbaseSettings Instance
    {
        get => _instance ??= KeelbaseSettingsReader.LoadOrCreate(Engine.Current.Resources);
        set => _instance = value;
    }
}
