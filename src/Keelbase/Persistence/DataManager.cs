/*
 * Builds the persistence layer once, when the component is created, and from then on only hands
 * out references to it. OnCreated claims the single instance, takes the JSON client from
 * JsonManager, builds both stores over one platform store, then fills the key map from the
 * settings. Before that the store properties throw, whereas GetManager returns null.
 */
using Keelbase.Core;
using Keelbase.Json;
using Keelbase.Settings;
using Trestle;

namespace Keelbase.Persistence;

/// <summary>
/// Owns the two prefs stores over the engine's persistent store, maps each configured key to one of them,
/// and offers the typed <see cref="DataContainer"/>.
/// </summary>
public sealed class DataManager : Component, IDataManager
{
    /// <summary>
    /// Serves GetManager(PrefsKey) only; DataContainer goes to the plain store whatever a key's
    /// encrypted flag says.
    /// </summary>
    private readonly Dictionary<PrefsKey, IPrefsManager> _keyManagers = new();
    private EncryptedPrefs? _encryptedPrefsManager;
    private DefaultPrefsManager? _defaultPrefsManager;
    private DataContainer? _dataContainer;

    public static IDataManager? Instance => SingleInstance<DataManager>.Current;

    public IJsonConverter? DefaultJsonConverter { get; private set; }

    public IPrefsManager EncryptedPrefsManager => _encryptedPrefsManager ?? throw NotCreated();

    public IPrefsManager DefaultPrefsManager => _defaultPrefsManager ?? throw NotCreated();

    public DataContainer DataContainer => _dataContainer ?? throw NotCreated();

    /// <summary>The plain store for <see cref="PrefsContainerType.Open"/>, the integrity-checked one for Encrypted, else null.</summary>
    public IPrefsManager? GetManager(PrefsContainerType prefsContainerType) => prefsContainerType switch
    {
        PrefsContainerType.Open => _defaultPrefsManager,
        PrefsContainerType.Encrypted => _encryptedPrefsManager,
        _ => null,
    };

    /// <summary>The store the key is configured for; null for a key the settings do not list.</summary>
    public IPrefsManager? GetManager(PrefsKey prefsKey) => _keyManagers.GetValueOrDefault(prefsKey);

    protected override void OnCreated()
    {
        // A duplicate must return before building anything, so its stores stay null and its map
        // empty.
        if (!SingleInstance<DataManager>.TryRegister(this))
        {
            SceneObject.Destroy();
            return;
        }

        SceneObject.MarkSurvivor();
        var jsonManager = JsonManager.Instance ?? throw new KeelbaseConfigurationException(
            "The data manager needs the JSON manager, which must be created before it.");
        // May be null when the settings name no client; both stores accept that, since int, float
        // and string values need no converter.
        DefaultJsonConverter = jsonManager.JsonClient;

        var settings = KeelbaseSettings.Of(Engine);
        // Both stores write to this one object under the same key names, so Clear on either
        // empties both.
        var store = PlatformStore.Of(Engine);
        _encryptedPrefsManager = new EncryptedPrefs(DefaultJsonConverter, store, settings.encryption, Engine.Random);
        _defaultPrefsManager = new DefaultPrefsManager(DefaultJsonConverter, store);
        _dataContainer = new DataContainer(this);

        foreach (var key in settings.customPrefs.GetKeys())
        {
            if (!key.name.TryStringToEnum<PrefsKey>(out var prefsKey))
            {
                throw new KeelbaseConfigurationException($"customPrefs.keys in KeelbaseSettings: the prefs key '{key.name}' is not a PrefsKey member.");
            }

            // TryAdd returns false for a key already mapped: Money listed once plain and once
            // encrypted throws at the second entry, so list order never decides the store.
            if (!_keyManagers.TryAdd(prefsKey, key.encrypted ? _encryptedPrefsManager : _defaultPrefsManager))
            {
                throw new KeelbaseConfigurationException($"customPrefs.keys in KeelbaseSettings: the prefs key '{key.name}' is configured twice.");
            }
        }
    }

    private static InvalidOperationException NotCreated() =>
        new("The data manager has not been created: it builds its stores when its object is created.");
}
