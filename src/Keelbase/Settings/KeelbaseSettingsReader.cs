using System.Text.Json;
using Keelbase.Audio;
using Keelbase.Core;
using Keelbase.Haptics;
using Keelbase.Json;
using Keelbase.Persistence;
using Keelbase.Scenes;
using Trestle;
using Trestle.Assets;
using Trestle.Audio;

namespace Keelbase.Settings;

/// <summary>
/// Finds and reads the settings asset, strictly: an unknown, misspelt or repeated field, a missing block, a value
/// of the wrong type or a number that is not finite throws a <see cref="ResourceFormatException"/> naming the
/// file, line and position and the field; a value out of range does the same naming the field; a name that
/// resolves to no registered asset, prefs key or sound effect throws a <see cref="KeelbaseConfigurationException"/>
/// naming the field. Nothing falls back silently.
/// </summary>
public static class KeelbaseSettingsReader
{
    /// <summary>Volumes are gains between silence and full.</summary>
    public const float MaxVolume = 1f;

    /// <summary>Pitches a sound effect may be played at: beyond these it is no longer the same sound.</summary>
    public const float MinPitch = 0.1f;

    public const float MaxPitch = 4f;

    /// <summary>A settings object registered under the resource name, else the data file, else new defaults (not saved).</summary>
    public static KeelbaseSettings LoadOrCreate(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        if (resources.Get<KeelbaseSettings>(KeelbaseSettings.ResourcesPath) is { } registered)
        {
            return registered;
        }

        var path = resources.DataPath(KeelbaseSettings.ResourcesPath);
        return File.Exists(path) || Directory.Exists(path) ? Load(path, resources) : new KeelbaseSettings();
    }

    /// <summary>
    /// A settings object registered under the resource name, else the data file, which must exist: a program
    /// that ships its settings cannot start sensibly from the defaults.
    /// </summary>
    public static KeelbaseSettings LoadRequired(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return resources.Get<KeelbaseSettings>(KeelbaseSettings.ResourcesPath)
            ?? Load(resources.DataPath(KeelbaseSettings.ResourcesPath), resources);
    }

    /// <summary>Reads settings text; <paramref name="source"/> names it in error messages.</summary>
    public static KeelbaseSettings Parse(string text, string source, ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(resources);
        return Checked(source, () => ReaderFor(resources).Parse<KeelbaseSettings>(text, source));
    }

    private static KeelbaseSettings Load(string path, ResourceStore resources) =>
        Checked(path, () => ReaderFor(resources).ReadFile<KeelbaseSettings>(path));

    private static KeelbaseSettings Checked(string source, Func<KeelbaseSettings> read)
    {
        KeelbaseSettings settings;
        try
        {
            settings = read();
        }
        catch (UnresolvedAssetException exception)
        {
            throw new KeelbaseConfigurationException(
                $"{source}: {StrictJsonReader.FieldOf(exception.Path)} names '{exception.AssetName}', but no {exception.ExpectedType.Name} is registered under that name.",
                exception);
        }

        Validate(settings, source);
        return settings;
    }

    private static StrictJsonReader ReaderFor(ResourceStore resources)
    {
        var options = new JsonSerializerOptions(ResourceStore.DefaultJsonOptions)
        {
            TypeInfoResolver = KeelbaseSettingsJsonContext.Default,
        };
        options.Converters.Add(new ExactEnumConverterFactory().Add<SceneName>().Add<PrefsDataType>());
        options.Converters.Add(new AssetReferenceConverterFactory(resources)
            .Add<SceneObject>()
            .Add<JsonClient>()
            .Add<TapticClient>()
            .Add<BaseSceneLoadCondition>()
            .Add<AudioClip>());
        return new StrictJsonReader(options);
    }

    private static void Validate(KeelbaseSettings settings, string source)
    {
        Require(settings.initialization, "initialization", source);
        Require(settings.initialization.serviceInitializers, "initialization.serviceInitializers", source);
        Require(settings.sceneManagement, "sceneManagement", source);
        Require(settings.customPrefs, "customPrefs", source);
        Require(settings.customPrefs.keys, "customPrefs.keys", source);
        Require(settings.optionalManagers, "optionalManagers", source);
        Require(settings.optionalManagers.networkProbeHost, "optionalManagers.networkProbeHost", source);
        Require(settings.sfxSettings, "sfxSettings", source);
        Require(settings.sfxSettings.sfxClips, "sfxSettings.sfxClips", source);
        Require(settings.encryption, "encryption", source);

        var templates = settings.initialization.serviceInitializers;
        for (var i = 0; i < templates.Count; i++)
        {
            if (templates[i] is { } template && template.GetComponent<ILoadableService>() is null)
            {
                throw new KeelbaseConfigurationException(
                    $"{source}: initialization.serviceInitializers[{i}] names the template '{template.Name}', which carries no ServiceInitializer.");
            }
        }

        var scenes = settings.sceneManagement;
        if (!scenes.firstSceneConditionEnabled && scenes.firstSceneToLoad == SceneName.InitScene)
        {
            throw new KeelbaseConfigurationException(
                $"{source}: sceneManagement.firstSceneToLoad names {nameof(SceneName.InitScene)}, the start-up scene itself: the game would never start.");
        }

        if (scenes.firstSceneConditionEnabled && scenes.firstSceneLoadCondition is null)
        {
            throw new KeelbaseConfigurationException(
                $"{source}: sceneManagement.firstSceneConditionEnabled is true, but firstSceneLoadCondition names no condition.");
        }

        ValidateSounds(settings.sfxSettings.sfxClips, source);
        ValidateKeys(settings.customPrefs.keys, source);

        // Empty encryption values leave the integrity-checked store unusable (it says so on use); wrong ones stop here.
        var encryption = settings.encryption;
        if ((encryption.applicationKey is not { Length: 0 } || encryption.salts is not { Count: 0 }) && encryption.Problem() is { } problem)
        {
            throw new KeelbaseConfigurationException($"{source}: {problem}");
        }
    }

    private static void ValidateSounds(List<SFXClip> entries, string source)
    {
        var check = new DataFileCheck(source);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < entries.Count; i++)
        {
            var field = $"sfxSettings.sfxClips[{i}]";
            var entry = entries[i];
            Require(entry, field, source);
            if (!entry.name.TryStringToEnum<SFXName>(out _))
            {
                throw new KeelbaseConfigurationException(
                    $"{source}: {field}.name is '{entry.name}', which is no sound effect (one of {string.Join(", ", Enum.GetNames<SFXName>())}).");
            }

            if (!seen.Add(entry.name))
            {
                throw new KeelbaseConfigurationException($"{source}: {field}.name '{entry.name}' is given a second time.");
            }

            Require(entry.clips, $"{field}.clips", source);
            for (var c = 0; c < entry.clips.Count; c++)
            {
                Require(entry.clips[c], $"{field}.clips[{c}]", source);
            }

            check.InRange(entry.volume, 0f, MaxVolume, $"{field}.volume");
            check.InRange(entry.pitch, MinPitch, MaxPitch, $"{field}.pitch");
            check.RangeWithin(entry.volumeRange.Min, entry.volumeRange.Max, 0f, MaxVolume, $"{field}.volumeRange");
            check.RangeWithin(entry.pitchRange.Min, entry.pitchRange.Max, MinPitch, MaxPitch, $"{field}.pitchRange");
        }
    }

    private static void ValidateKeys(List<CustomPrefsKey> keys, string source)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var builtIn in new CustomPrefsSettings().GetKeys())
        {
            seen.Add(builtIn.name);
        }

        for (var i = 0; i < keys.Count; i++)
        {
            var field = $"customPrefs.keys[{i}]";
            var key = keys[i];
            Require(key, field, source);
            if (!key.name.TryStringToEnum<PrefsKey>(out _))
            {
                throw new KeelbaseConfigurationException($"{source}: {field}.name is '{key.name}', which is no PrefsKey member.");
            }

            if (!seen.Add(key.name))
            {
                throw new KeelbaseConfigurationException($"{source}: {field}.name '{key.name}' is configured twice.");
            }
        }
    }

    private static void Require(object? value, string field, string source)
    {
        if (value is null)
        {
            throw new KeelbaseConfigurationException($"{source}: {field} must not be null.");
        }
    }
}
