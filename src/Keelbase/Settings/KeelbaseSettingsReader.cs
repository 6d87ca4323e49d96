using System.Text.Json;
using Keelbase.Core;
using Trestle.Assets;
using Trestle.Audio;

namespace Keelbase.Settings;

/// <summary>
/// Finds and reads the settings asset. A missing file gives the defaults; a file that is not valid JSON for the
/// settings throws a <see cref="ResourceFormatException"/> naming the file, line and position; a name that
/// resolves to no registered asset, or an unusable value, throws a <see cref="KeelbaseConfigurationException"/>
/// naming the field. Nothing falls back silently.
/// </summary>
public static class KeelbaseSettingsReader
{
    /// <summary>A settings object registered under the resource name, else the data file, else new defaults (not saved).</summary>
    public static KeelbaseSettings LoadOrCreate(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        if (resources.Get<KeelbaseSettings>(KeelbaseSettings.ResourcesPath) is { } registered)
        {
            return registered;
        }

        var text = resources.LoadText(KeelbaseSettings.ResourcesPath);
        return text is null
            ? new KeelbaseSettings()
            : Parse(text, resources.DataPath(KeelbaseSettings.ResourcesPath), resources);
    }

    /// <summary>Reads settings text; <paramref name="source"/> names it in error messages.</summary>
    public static KeelbaseSettings Parse(string text, string source, ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(resources);
        KeelbaseSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize<KeelbaseSettings>(text, OptionsFor(resources));
        }
        catch (UnresolvedAssetException exception)
        {
            throw new KeelbaseConfigurationException(
                $"{source}: {FieldOf(exception.Path)} names '{exception.AssetName}', but no {exception.ExpectedType.Name} is registered under that name.",
                exception);
        }
        catch (JsonException exception)
        {
            var line = exception.LineNumber is { } l ? l + 1 : 0;
            var position = exception.BytePositionInLine is { } p ? p + 1 : 0;
            throw new ResourceFormatException($"{source}: line {line}, position {position}: {exception.Message}", exception);
        }

        if (settings is null)
        {
            throw new ResourceFormatException($"{source}: line 1, position 1: the file holds null instead of the settings object.");
        }

        Validate(settings, source);
        return settings;
    }

    private static JsonSerializerOptions OptionsFor(ResourceStore resources)
    {
        var options = new JsonSerializerOptions(ResourceStore.DefaultJsonOptions);
        options.Converters.Add(new ExactEnumConverterFactory());
        options.Converters.Add(new AssetReferenceConverterFactory(resources, AssetTypes));
        return options;
    }

    /// <summary>Asset types other than templates and components that settings fields may name.</summary>
    private static readonly Type[] AssetTypes = { typeof(AudioClip) };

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

        for (var i = 0; i < settings.sfxSettings.sfxClips.Count; i++)
        {
            var entry = settings.sfxSettings.sfxClips[i];
            Require(entry, $"sfxSettings.sfxClips[{i}]", source);
            Require(entry.clips, $"sfxSettings.sfxClips[{i}].clips", source);
            for (var c = 0; c < entry.clips.Count; c++)
            {
                Require(entry.clips[c], $"sfxSettings.sfxClips[{i}].clips[{c}]", source);
            }
        }

        for (var i = 0; i < settings.customPrefs.keys.Count; i++)
        {
            Require(settings.customPrefs.keys[i], $"customPrefs.keys[{i}]", source);
        }

        // Empty encryption values leave the integrity-checked store unusable (it says so on use); wrong ones stop here.
        var encryption = settings.encryption;
        if ((encryption.applicationKey is not { Length: 0 } || encryption.salts is not { Count: 0 }) && encryption.Problem() is { } problem)
        {
            throw new KeelbaseConfigurationException($"{source}: {problem}");
        }
    }

    private static void Require(object? value, string field, string source)
    {
        if (value is null)
        {
            throw new KeelbaseConfigurationException($"{source}: {field} must not be null.");
        }
    }

    private static string FieldOf(string? path) =>
        string.IsNullOrEmpty(path) ? "a field" : path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path;
}
