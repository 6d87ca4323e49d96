/*
 * Checks how DataManager sets up its two stores, plain and encrypted, and maps each PrefsKey to
 * one of them from the settings. Create installs the settings, then a JsonManager, then the
 * DataManager, an order the DataManager depends on. SettingsWith builds game settings with
 * encryption and any custom keys a test needs. Other tests cover bad keys, duplicate managers,
 * clearing, and structured values kept as JSON through the JSON client.
 */
using Keelbase.Core;
using Keelbase.Json;
using Keelbase.Persistence;
using Keelbase.Settings;
using Keelbase.Tests.Support;
using Trestle;
using Curbreach.TestSupport;

namespace Keelbase.Tests.Persistence;

public sealed class DataManagerTests : FrameworkTest
{
    /// <summary>
    /// One instance is shared by the tests that use SettingsWith, so a test must not modify it.
    /// </summary>
    private static readonly EncryptionSettings Encryption = new()
    {
        applicationKey = "Ab3dEf6hIj9kLm2nOp5q",
        salts = { "s1aaaaaa", "s2bbbbbb", "s3cccccc", "s4dddddd", "s5eeeeee", "s6ffffff", "s7gggggg", "s8hhhhhh", "s9iiiiii", "s0jjjjjj" },
    };

    /// <summary>
    /// Settings come first because both managers read them when they are added. If the
    /// DataManager's set-up throws, the exception passes through AddComponent to the caller, which
    /// the bad-key test relies on.
    /// </summary>
    private DataManager Create(KeelbaseSettings settings)
    {
        KeelbaseSettings.Instance = settings;
        new SceneObject(Engine, "JsonManager").AddComponent<JsonManager>();
        return new SceneObject(Engine, "DataManager").AddComponent<DataManager>();
    }

    /// <summary>
    /// The keys are appended to whatever the game settings already list, so a name that is listed
    /// there too would count as a duplicate.
    /// </summary>
    private KeelbaseSettings SettingsWith(params CustomPrefsKey[] keys)
    {
        var settings = GameSettings();
        settings.encryption = Encryption;
        settings.customPrefs.keys.AddRange(keys);
        return settings;
    }

    [Fact]
    public void The_container_types_choose_the_stores()
    {
        var manager = Create(SettingsWith());

        Assert.Same(manager.EncryptedPrefsManager, manager.GetManager(PrefsContainerType.Encrypted));
        Assert.Same(manager.DefaultPrefsManager, manager.GetManager(PrefsContainerType.Open));
        // A number that stands for neither store gives null instead of an exception, so callers of
        // GetManager must allow for null.
        Assert.Null(manager.GetManager((PrefsContainerType)2));
        Assert.IsType<EncryptedPrefs>(manager.EncryptedPrefsManager);
        Assert.IsType<DefaultPrefsManager>(manager.DefaultPrefsManager);
        Assert.Same(manager, DataManager.Instance);
        Assert.True(manager.SceneObject.SurvivesSceneChange);
    }

    [Fact]
    public void Keys_map_to_the_store_of_their_encrypted_flag_and_unlisted_keys_to_none()
    {
        var manager = Create(SettingsWith(
            CustomPrefsKey.GetInt("Money", 0, encrypted: true),
            CustomPrefsKey.GetInt("IncomeLevel", 0, encrypted: false)));

        // These two keys are not passed in by this test and still map to the plain store, so
        // mapping does not depend on the custom keys alone. TutorialCompleted, which nobody lists,
        // maps to none.
        Assert.Same(manager.DefaultPrefsManager, manager.GetManager(PrefsKey.TapticEnabled));
        Assert.Same(manager.DefaultPrefsManager, manager.GetManager(PrefsKey.AudioMasterVolume));
        Assert.Same(manager.EncryptedPrefsManager, manager.GetManager(PrefsKey.Money));
        Assert.Same(manager.DefaultPrefsManager, manager.GetManager(PrefsKey.IncomeLevel));
        Assert.Null(manager.GetManager(PrefsKey.TutorialCompleted));
    }

    [Theory]
    [InlineData("Coins", "is not a PrefsKey member")]
    [InlineData("money", "is not a PrefsKey member")]
    [InlineData("TapticEnabled", "is configured twice")]
    public void A_bad_key_stops_the_mapping_after_the_stores_exist(string name, string problem)
    {
        // The name under test sits between two good keys to show where mapping stops: Money is
        // mapped before the error and StaminaLevel, after it, is not. TapticEnabled appears only
        // once here and still counts as a repeat, because it is mapped already without being
        // listed.
        var keys = new[] { CustomPrefsKey.GetInt("Money", 0, false), CustomPrefsKey.GetInt(name, 0, false), CustomPrefsKey.GetInt("StaminaLevel", 0, false) };

        var error = Assert.Throws<KeelbaseConfigurationException>(() => Create(SettingsWith(keys)));

        Assert.Contains($"'{name}' {problem}", error.Message);
        // Although creation threw, Instance is set and the container and stores exist, so the
        // manager remains reachable with a partial mapping.
        var manager = (DataManager)DataManager.Instance!;
        Assert.NotNull(manager.DataContainer);
        Assert.NotNull(manager.GetManager(PrefsKey.Money));
        Assert.Null(manager.GetManager(PrefsKey.StaminaLevel));
    }

    [Fact]
    public void The_data_manager_needs_the_json_manager_first()
    {
        KeelbaseSettings.Instance = SettingsWith();

        // The scene object is created directly and not through Create, which would add the
        // JsonManager.
        var error = Assert.Throws<KeelbaseConfigurationException>(() => new SceneObject(Engine, "DataManager").AddComponent<DataManager>());
        Assert.Contains("JSON manager", error.Message);
    }

    [Fact]
    public void A_second_data_manager_destroys_its_own_object()
    {
        var first = Create(SettingsWith());
        var second = new SceneObject(Engine, "DataManager2");
        second.AddComponent<DataManager>();
        Host.Step();

        Assert.False(second.IsAlive());
        Assert.Same(first, DataManager.Instance);
    }

    [Fact]
    public void The_plain_store_reads_defaults_on_a_fresh_install_and_keeps_values_across_a_launch()
    {
        OpenPersistentStore();
        var plain = Create(SettingsWith()).DefaultPrefsManager;
        // Without a default argument a missing int reads as 0 and a missing string as empty text,
        // so HasKey is the way to tell missing from stored.
        Assert.Equal(0, plain.GetInt(PrefsKey.Money));
        Assert.Equal(1f, plain.GetFloat(PrefsKey.AudioMasterVolume, 1f));
        Assert.Equal("", plain.GetString(PrefsKey.Money));
        Assert.False(plain.HasKey(PrefsKey.Money));

        plain.SetInt(PrefsKey.Money, 250);
        Relaunch();
        // The store object is fetched again because Relaunch ends the run that the earlier manager
        // belonged to.
        plain = Create(SettingsWith()).DefaultPrefsManager;

        Assert.Equal(250, plain.GetInt(PrefsKey.Money));
        Assert.Equal(250, Store.GetInt("Money", -1));
        Assert.True(plain.HasKey(PrefsKey.Money));
    }

    [Fact]
    public void Clearing_the_plain_store_erases_everything_in_the_platform_store()
    {
        var manager = Create(SettingsWith());
        // An encrypted write leaves three entries: the value, its check and the index of the salt
        // used. Clearing the plain store removes them all, along with the analytics key, which was
        // written straight to the platform store and is no PrefsKey.
        manager.EncryptedPrefsManager.SetInt(PrefsKey.Money, 5);
        Store.SetInt("Keelbase.Analytics.WasAnalyticsAlreadyLaunched", 1);

        manager.DefaultPrefsManager.Clear();

        Assert.False(Store.HasKey("Money"));
        Assert.False(Store.HasKey("Money_encryption_check"));
        Assert.False(Store.HasKey("Money_used_key"));
        Assert.False(Store.HasKey("Keelbase.Analytics.WasAnalyticsAlreadyLaunched"));
    }

    public sealed class Inventory
    {
        public List<string> items = new();
        public int slots;
    }

    [Theory]
    [InlineData(PrefsContainerType.Open)]
    [InlineData(PrefsContainerType.Encrypted)]
    public void Structured_values_are_kept_as_json_text(PrefsContainerType container)
    {
        var store = Create(SettingsWith()).GetManager(container)!;
        // A missing structured value reads as null, so callers need their own fallback.
        Assert.Null(store.Get<Inventory>(PrefsKey.Money));

        store.Set(PrefsKey.Money, new Inventory { items = { "hat" }, slots = 3 });

        var back = store.Get<Inventory>(PrefsKey.Money);
        Assert.Equal(new[] { "hat" }, back!.items);
        Assert.Equal(3, back.slots);
        // In both stores the value slot holds readable JSON text. The encrypted store differs by
        // the record it keeps beside the value, not by hiding the value.
        Assert.StartsWith("{", Store.GetString("Money"));
    }

    [Fact]
    public void Structured_values_without_a_json_client_are_a_configuration_error()
    {
        var settings = SettingsWith();
        settings.optionalManagers.jsonClient = null;
        var plain = Create(settings).DefaultPrefsManager;

        // A missing client does not stop the set-up. Ints still work, and the error comes only
        // when Set needs to turn an object into JSON.
        Assert.Null(plain.JsonConverter);
        plain.SetInt(PrefsKey.Money, 3);
        Assert.Equal(3, plain.GetInt(PrefsKey.Money));
        Assert.Throws<KeelbaseConfigurationException>(() => plain.Set(PrefsKey.Money, new Inventory()));
    }
}
