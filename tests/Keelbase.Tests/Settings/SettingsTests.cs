/*
 * Checks how KeelbaseSettings is read from its JSON data file, how names in it become registered
 * objects, and which faults stop a load. Tests register templates and clips, write a file, and
 * then read it in one of two ways: KeelbaseSettings.Instance falls back to defaults when there is
 * no file and caches its result, while KeelbaseSettingsReader.LoadRequired needs the file and
 * checks it as a whole. Registration comes before the read because names are resolved during the
 * load. Malformed JSON surfaces as ResourceFormatException, and a name that resolves to nothing as
 * KeelbaseConfigurationException.
 */
using Keelbase.Core;
using Keelbase.Json;
using Keelbase.Persistence;
using Keelbase.Scenes;
using Keelbase.Settings;
using Keelbase.Tests.Support;
using Ostra;
using Trestle;
using Trestle.Assets;
using Trestle.Audio;
using Curbreach.TestSupport;

namespace Keelbase.Tests.Settings;

public sealed class SettingsTests : FrameworkTest
{
    private static string ShippedText => ShippedSettings.Text;

    /// <summary>
    /// Call this before the first read of KeelbaseSettings.Instance in a test, since the loaded
    /// object is cached. An existing file is overwritten, and the folder is created first because
    /// WriteAllText does not create one.
    /// </summary>
    private void WriteSettingsFile(string text)
    {
        Directory.CreateDirectory(Engine.Resources.Folder);
        File.WriteAllText(Engine.Resources.DataPath(KeelbaseSettings.ResourcesPath), text);
    }

    [Fact]
    public void Without_a_file_the_defaults_are_used_and_cached()
    {
        var settings = KeelbaseSettings.Instance;

        Assert.Empty(settings.initialization.serviceInitializers);
        Assert.False(settings.sceneManagement.firstSceneConditionEnabled);
        Assert.Null(settings.sceneManagement.firstSceneLoadCondition);
        Assert.Equal(SceneName.InitScene, settings.sceneManagement.firstSceneToLoad);
        Assert.Empty(settings.customPrefs.keys);
        Assert.Null(settings.optionalManagers.jsonClient);
        Assert.False(settings.optionalManagers.networkManagerEnabled);
        Assert.True(settings.optionalManagers.inputManagerEnabled);
        Assert.True(settings.optionalManagers.monoHelpersEnabled);
        Assert.True(settings.optionalManagers.tapticEnabled);
        Assert.Equal("localhost", settings.optionalManagers.networkProbeHost);
        Assert.Empty(settings.sfxSettings.sfxClips);
        Assert.Same(settings, KeelbaseSettings.Instance);
    }

    [Fact]
    public void Setting_the_instance_replaces_the_cached_object()
    {
        var first = KeelbaseSettings.Instance;
        var replacement = new KeelbaseSettings();
        KeelbaseSettings.Instance = replacement;

        Assert.Same(replacement, KeelbaseSettings.Instance);
        Assert.NotSame(first, KeelbaseSettings.Instance);
    }

    [Fact]
    public void A_settings_object_registered_under_the_resource_name_wins_over_the_file()
    {
        // This text cannot be parsed, so the test would fail with a format error if the file were
        // read.
        WriteSettingsFile("{ not json");
        var registered = new KeelbaseSettings();
        Engine.Resources.Register(KeelbaseSettings.ResourcesPath, registered);

        Assert.Same(registered, KeelbaseSettings.Instance);
    }

    [Fact]
    public void The_shipped_file_resolves_its_templates_and_clients_by_registered_name()
    {
        // The three registrations supply the objects that the file refers to by name; without them
        // the load would stop at an unresolved name.
        KeelbaseTemplates.Register(Engine);
        OstraTemplates.Register(Engine);
        ShippedSettings.RegisterClips(Engine);
        WriteSettingsFile(ShippedText);

        var settings = KeelbaseSettings.Instance;

        var template = Assert.Single(settings.initialization.serviceInitializers);
        Assert.Same(Engine.Resources.Get<SceneObject>("AppInitializer"), template);
        Assert.IsType<AppInitializer>(template!.GetComponent<ServiceInitializer>());
        Assert.IsType<PackageJsonClient>(settings.optionalManagers.jsonClient);
        Assert.Equal(SceneName.Game, settings.sceneManagement.firstSceneToLoad);
        Assert.False(settings.optionalManagers.networkManagerEnabled);
        Assert.Null(settings.encryption.Problem());
        Assert.Equal(
            new[] { "Money", "IncomeLevel", "StaminaLevel", "ArmStretchLevel", "TutorialCompleted" },
            settings.customPrefs.keys.Select(k => k.name));
        Assert.All(settings.customPrefs.keys, k => Assert.False(k.encrypted));
        Assert.Equal(PrefsDataType.Bool, settings.customPrefs.keys[4].dataType);
    }

    [Theory]
    [InlineData("{\n  \"sceneManagement\": {\n    \"firstSceneToLoad\": \"Game\",,\n  }\n}", 3)]
    [InlineData("{\n  \"optionalManagers\": { \"networkManagerEnabled\": \"yes\" }\n}", 2)]
    [InlineData("{\n  \"sceneManagement\": {\n    \"firstSceneToLoad\": \"game\"\n  }\n}", 3)]
    [InlineData("{\n  \"sceneManagement\": {\n    \"firstSceneToLoad\": 1\n  }\n}", 3)]
    [InlineData("{\n  \"initialization\": {\n    \"serviceInitializers\": [ 7 ]\n  }\n}", 3)]
    [InlineData("null", 1)]
    public void A_malformed_file_names_the_file_and_line(string text, int line)
    {
        WriteSettingsFile(text);

        var error = Assert.Throws<ResourceFormatException>(() => KeelbaseSettings.Instance);
        Assert.Contains(Engine.Resources.DataPath(KeelbaseSettings.ResourcesPath), error.Message);
        Assert.Contains($"line {line}, position ", error.Message);
    }

    /// <summary>
    /// The field is given as a path with list positions. In the second row the null entry is
    /// allowed and still counts, so the missing name is at serviceInitializers[1].
    /// </summary>
    [Theory]
    [InlineData("{ \"optionalManagers\": { \"jsonClient\": \"NoSuchClient\" } }", "optionalManagers.jsonClient", "NoSuchClient")]
    [InlineData("{ \"initialization\": { \"serviceInitializers\": [ null, \"Missing\" ] } }", "initialization.serviceInitializers[1]", "Missing")]
    [InlineData("{ \"sceneManagement\": { \"firstSceneLoadCondition\": \"Nope\" } }", "sceneManagement.firstSceneLoadCondition", "Nope")]
    [InlineData("{ \"optionalManagers\": { \"jsonClient\": \"AppInitializer\" } }", "optionalManagers.jsonClient", "AppInitializer")]
    public void A_name_that_resolves_to_nothing_names_the_field_and_the_name(string text, string field, string name)
    {
        OstraTemplates.Register(Engine);
        WriteSettingsFile(text);

        var error = Assert.Throws<KeelbaseConfigurationException>(() => KeelbaseSettings.Instance);
        Assert.Contains(field + " names '" + name + "'", error.Message);
    }

    [Fact]
    public void Sound_effect_entries_name_their_clips_by_registered_name()
    {
        ShippedSettings.RegisterAll(Engine);
        var click = new AudioClip("click", new float[] { 0f, 0.5f }, 8000);
        var chime = new AudioClip("chime", new float[] { 0.25f }, 8000);
        Engine.Resources.Register("Click_1", click);
        Engine.Resources.Register("Chime_1", chime);
        // With swaps one field of the shipped text for the given JSON, so the rest of the file
        // stays complete.
        WriteSettingsFile(ShippedSettings.With("sfxSettings.sfxClips", """
            [
              { "name": "BtnClick", "clips": [ "Click_1", "Chime_1" ], "randomPitch": true, "pitchRange": { "Min": 0.9, "Max": 1.1 } },
              { "name": "MoneyCollected" }
            ]
            """));

        var entries = KeelbaseSettings.Instance.sfxSettings.sfxClips;

        Assert.Equal(new[] { click, chime }, entries[0].clips);
        Assert.True(entries[0].randomPitch);
        Assert.Equal((0.9f, 1.1f), (entries[0].pitchRange.Min, entries[0].pitchRange.Max));
        // Members left out of an entry keep their defaults: volume, pitch and both ends of
        // volumeRange are 1, and clips is an empty list rather than null.
        Assert.Equal(1f, entries[0].volume);
        Assert.Empty(entries[1].clips);
        Assert.Equal((1f, 1f, 1f), (entries[1].pitch, entries[1].volumeRange.Min, entries[1].volumeRange.Max));
    }

    [Fact]
    public void A_sound_effect_clip_that_is_not_registered_names_the_entry()
    {
        WriteSettingsFile("""{ "sfxSettings": { "sfxClips": [ { "name": "BtnClick", "clips": [ "Click_9" ] } ] } }""");

        var error = Assert.Throws<KeelbaseConfigurationException>(() => KeelbaseSettings.Instance);
        Assert.Contains("sfxSettings.sfxClips[0].clips[0] names 'Click_9'", error.Message);
    }

    [Fact]
    public void Empty_service_entries_are_kept_as_empty()
    {
        ShippedSettings.RegisterAll(Engine);
        WriteSettingsFile(ShippedSettings.With("initialization.serviceInitializers", "[ null, \"\", \"AppInitializer\" ]"));

        var entries = KeelbaseSettings.Instance.initialization.serviceInitializers;
        // Empty entries become null and keep their place, so the template stays at index 2 and a
        // reported index still matches the file.
        Assert.Equal(3, entries.Count);
        Assert.Null(entries[0]);
        Assert.Null(entries[1]);
        Assert.NotNull(entries[2]);
    }

    [Fact]
    public void A_template_that_is_not_a_start_up_service_is_rejected_on_load()
    {
        ShippedSettings.RegisterAll(Engine);
        // The same name is accepted as optionalManagers.jsonClient, so what is refused here is its
        // use as a start-up service.
        WriteSettingsFile(ShippedSettings.With("initialization.serviceInitializers", "[ \"PackageJsonClient\" ]"));

        var error = Assert.Throws<KeelbaseConfigurationException>(() => KeelbaseSettings.Instance);
        Assert.Contains("serviceInitializers[0]", error.Message);
        Assert.Contains("PackageJsonClient", error.Message);
    }

    /// <summary>
    /// A record or list that is explicitly null is refused, whereas null entries in
    /// serviceInitializers are allowed. In the second row the null sits inside the list, so the
    /// field carries its index.
    /// </summary>
    [Theory]
    [InlineData("optionalManagers", "null", "optionalManagers")]
    [InlineData("customPrefs.keys", "[ null ]", "customPrefs.keys[0]")]
    [InlineData("initialization.serviceInitializers", "null", "initialization.serviceInitializers")]
    public void Null_records_are_configuration_errors(string path, string value, string field)
    {
        ShippedSettings.RegisterAll(Engine);
        WriteSettingsFile(ShippedSettings.With(path, value));

        var error = Assert.Throws<KeelbaseConfigurationException>(() => KeelbaseSettings.Instance);
        Assert.Contains(field + " must not be null", error.Message);
    }

    /// <summary>
    /// Each row pairs a replacement member with the text the error must contain. The second and
    /// third keys are the first with one more character, a hyphen and a letter outside ASCII. One
    /// salt list has a single entry where 10 are needed. The other two have ten, with the odd one
    /// last, one holding an underscore and one longer than its neighbours, so the index is 9.
    /// </summary>
    public static TheoryData<string, string> BadEncryption => new()
    {
        { "\"applicationKey\": \"Kq7Vb2Xm9Tz4Lw8Rc3N\"", "encryption.applicationKey" },
        { "\"applicationKey\": \"Kq7Vb2Xm9Tz4Lw8Rc3N-\"", "encryption.applicationKey" },
        { "\"applicationKey\": \"Kq7Vb2Xm9Tz4Lw8Rc3Né\"", "encryption.applicationKey" },
        { "\"salts\": [ \"a7Fk2QzP\" ]", "encryption.salts must hold 10" },
        { "\"salts\": [ \"a7Fk2QzP\", \"M3xT9vLc\", \"r8Wd4JhN\", \"Y2bG6sKq\", \"e5Hn1XuR\", \"T9pC3mZw\", \"k4Lv8DfS\", \"Q6jB2yEa\", \"u1Zr7NgH\", \"V8cM5t_o\" ]", "encryption.salts[9]" },
        { "\"salts\": [ \"a7Fk2QzP\", \"M3xT9vLc\", \"r8Wd4JhN\", \"Y2bG6sKq\", \"e5Hn1XuR\", \"T9pC3mZw\", \"k4Lv8DfS\", \"Q6jB2yEa\", \"u1Zr7NgH\", \"V8cM5tXoo\" ]", "encryption.salts[9]" },
    };

    [Theory]
    [MemberData(nameof(BadEncryption))]
    public void Unusable_encryption_values_stop_the_load(string replacement, string expected)
    {
        KeelbaseTemplates.Register(Engine);
        OstraTemplates.Register(Engine);
        ShippedSettings.RegisterClips(Engine);
        var text = ShippedText;
        var member = replacement.StartsWith("\"salts\"", StringComparison.Ordinal) ? "salts" : "applicationKey";
        text = member == "salts"
            ? System.Text.RegularExpressions.Regex.Replace(text, "\"salts\": \\[[^\\]]*\\]", replacement)
            : System.Text.RegularExpressions.Regex.Replace(text, "\"applicationKey\": \"[^\"]*\"", replacement);
        // Regex.Replace returns the text unchanged when nothing matches, so this stops the test
        // from going on with the untouched shipped values.
        Assert.Contains(replacement, text);
        WriteSettingsFile(text);

        var error = Assert.Throws<KeelbaseConfigurationException>(() => KeelbaseSettings.Instance);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void The_key_list_is_the_seven_built_in_keys_then_the_settings_own_in_prefs_key_order()
    {
        var settings = new KeelbaseSettings();
        var builtIn = settings.customPrefs.GetKeys();
        // The first seven PrefsKey names are the built-in keys: three floats with a default of 1,
        // then four ints with 0, 0, 0 and 1.
        Assert.Equal(Enum.GetNames<PrefsKey>().Take(7), builtIn.Select(k => k.name));
        Assert.Equal(new[] { 1f, 1f, 1f }, builtIn.Take(3).Select(k => k.defaultValueFloat));
        Assert.Equal(new[] { 0, 0, 0, 1 }, builtIn.Skip(3).Select(k => k.defaultValueInt));
        Assert.All(builtIn, k => Assert.False(k.encrypted));

        KeelbaseTemplates.Register(Engine);
        OstraTemplates.Register(Engine);
        ShippedSettings.RegisterClips(Engine);
        WriteSettingsFile(ShippedText);
        var shipped = KeelbaseSettings.Instance;
        // The seven built-in keys and the five from the file must match PrefsKey name for name, 12
        // in all, so a new enum member needs a key at the same position.
        Assert.Equal(Enum.GetNames<PrefsKey>(), shipped.customPrefs.GetKeys().Select(k => k.name));
        // GetKeys leaves the configured list at five entries instead of adding the built-in ones
        // to it. The next check shows that a built-in record is made anew on each call, so a
        // change to a returned one does not reach later calls.
        Assert.Equal(5, shipped.customPrefs.keys.Count);
        Assert.NotSame(shipped.customPrefs.GetKeys()[0], shipped.customPrefs.GetKeys()[0]);
    }

    /// <summary>
    /// PrefsType names the slot behind a key: bool uses Int and JSON uses String. For a JSON key
    /// the type text is the type name it was given, here Money.
    /// </summary>
    [Theory]
    [InlineData(PrefsDataType.Bool, "Int", "bool")]
    [InlineData(PrefsDataType.Json, "String", "Money")]
    [InlineData(PrefsDataType.Float, "Float", "float")]
    [InlineData(PrefsDataType.Int, "Int", "int")]
    [InlineData(PrefsDataType.String, "String", "string")]
    public void Key_records_name_their_slot_and_type(PrefsDataType type, string slot, string typeText)
    {
        var key = type switch
        {
            PrefsDataType.Bool => CustomPrefsKey.GetBool("K", true, false),
            PrefsDataType.Json => CustomPrefsKey.GetJson("K", "Money", null, true),
            PrefsDataType.Float => CustomPrefsKey.GetFloat("K", null, false),
            PrefsDataType.Int => CustomPrefsKey.GetInt("K", 4, false),
            _ => CustomPrefsKey.GetString("K", "x", false),
        };

        Assert.Equal(type, key.dataType);
        Assert.Equal(slot, key.PrefsType);
        Assert.Equal(typeText, key.TypeAsString);
        Assert.Equal(type == PrefsDataType.Json, key.IsJson);
        // The Json and Float cases above pass null as their default, so none is present; the other
        // three pass a value.
        Assert.Equal(type is not (PrefsDataType.Json or PrefsDataType.Float), key.defaultValuePresent);
    }

    /// <summary>Faults a whole-file check must catch: (field to replace, its new JSON or null to drop it, what the message names).</summary>
    public static TheoryData<string, string?, string> BadFields => new()
    {
        { "sceneManagement", """{ "firstSceneConditionEnabled": false, "firstSceneToLod": "Game" }""", "field sceneManagement.firstSceneToLod" },
        { "encryption", null, "'encryption'" },
        { "initialization", null, "'initialization'" },
        { "customPrefs", null, "'customPrefs'" },
        { "sceneManagement", """{ "firstSceneConditionEnabled": false }""", "'firstSceneToLoad'" },
        { "sfxSettings.sfxClips", """[ { "name": "BtnClick", "clips": [ "click_0" ], "volume": 1e400 } ]""", "field sfxSettings.sfxClips[0].volume" },
        { "sfxSettings.sfxClips", """[ { "name": "BtnClick", "clips": [ "click_0" ], "pitch": 1e38 } ]""", "sfxSettings.sfxClips[0].pitch must be between" },
        { "sfxSettings.sfxClips", """[ { "name": "BtnClick", "clips": [ "click_0" ], "volumeRange": { "Min": -1e30, "Max": 1e30 } } ]""", "sfxSettings.sfxClips[0].volumeRange.Min must be between" },
        { "sfxSettings.sfxClips", """[ { "name": "BtnClick", "clips": [ "click_0" ], "pitchRange": { "Min": 1.1, "Max": 0.9 } } ]""", "sfxSettings.sfxClips[0].pitchRange has Min 1.1 above Max 0.9" },
        { "sfxSettings.sfxClips", """[ { "name": "BtnClik", "clips": [ "click_0" ] } ]""", "sfxSettings.sfxClips[0].name is 'BtnClik'" },
        { "sfxSettings.sfxClips", """[ { "name": "BtnClick", "clips": [] }, { "name": "BtnClick", "clips": [] } ]""", "sfxSettings.sfxClips[1].name 'BtnClick' is given a second time" },
        { "customPrefs.keys", """[ { "name": "Monney" } ]""", "customPrefs.keys[0].name is 'Monney'" },
        { "customPrefs.keys", """[ { "name": "TapticEnabled" } ]""", "customPrefs.keys[0].name 'TapticEnabled' is configured twice" },
        { "sceneManagement.firstSceneToLoad", "\"InitScene\"", "sceneManagement.firstSceneToLoad names InitScene" },
    };

    /// <summary>
    /// Of the numbers, 1e400 is too large even for a double, while 1e38 and 1e30 fit a float and
    /// need the range check. TapticEnabled appears once in the list and still counts as configured
    /// twice, because it is also a built-in key. InitScene is refused as the first scene here,
    /// although it is the default when there is no file.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFields))]
    public void The_whole_file_is_checked_and_the_first_fault_names_the_file_and_the_field(string field, string? value, string expected)
    {
        ShippedSettings.RegisterAll(Engine);
        WriteSettingsFile(ShippedSettings.With(field, value));

        var error = Assert.ThrowsAny<Exception>(() => KeelbaseSettingsReader.LoadRequired(Engine.Resources));

        Assert.True(error is ResourceFormatException or KeelbaseConfigurationException, error.ToString());
        Assert.StartsWith(Engine.Resources.DataPath(KeelbaseSettings.ResourcesPath) + ": ", error.Message);
        Assert.Contains(expected, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void A_field_given_twice_names_its_line()
    {
        ShippedSettings.RegisterAll(Engine);
        // Replace needs the field spelled with exactly this spacing in the shipped text; without a
        // match there would be no duplicate and no exception.
        var text = ShippedText.Replace("\"firstSceneToLoad\": \"Game\"", "\"firstSceneToLoad\": \"Game\",\n    \"firstSceneToLoad\": \"Game\"", StringComparison.Ordinal);
        WriteSettingsFile(text);

        var error = Assert.Throws<ResourceFormatException>(() => KeelbaseSettingsReader.LoadRequired(Engine.Resources));

        var line = Array.FindIndex(text.Split('\n'), l => l.Contains("firstSceneToLoad", StringComparison.Ordinal)) + 2;
        Assert.Contains($"line {line}, position ", error.Message);
        Assert.Contains("Duplicate", error.Message);
    }

    [Fact]
    public void The_program_needs_its_file_a_missing_one_or_a_folder_in_its_place_is_an_error()
    {
        var path = Engine.Resources.DataPath(KeelbaseSettings.ResourcesPath);
        var missing = Assert.Throws<ResourceFormatException>(() => KeelbaseSettingsReader.LoadRequired(Engine.Resources));
        Assert.Equal($"{path}: the file is missing.", missing.Message);

        // This makes a folder at the file's own path, parents included, so the path exists but
        // cannot be read as data.
        Directory.CreateDirectory(path);
        var folder = Assert.Throws<ResourceFormatException>(() => KeelbaseSettingsReader.LoadRequired(Engine.Resources));
        Assert.Equal($"{path}: this is a folder, not a data file.", folder.Message);
    }

    [Fact]
    public void The_shipped_file_passes_the_whole_file_check()
    {
        ShippedSettings.RegisterAll(Engine);
        WriteSettingsFile(ShippedText);

        // Other tests make their faults by altering this same text, so it has to pass unaltered;
        // otherwise they could trip over a fault that was there already.
        var settings = KeelbaseSettingsReader.LoadRequired(Engine.Resources);

        Assert.Equal(3, settings.sfxSettings.sfxClips.Count);
        Assert.Equal(SceneName.Game, settings.sceneManagement.firstSceneToLoad);
    }
}
