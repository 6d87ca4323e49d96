using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Trestle.Assets;

/// <summary>
/// Assets by name: objects registered by code at start-up (templates, meshes, sounds, sprites) and JSON data
/// files in the resources folder (by default <c>Resources/</c> beside the executable), named without extension.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);

    public string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    public IEnumerable<string> Names => _assets.Keys;

    public void Register(string name, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(asset);
        _assets[name] = asset;
    }

    public bool Unregister(string name) => _assets.Remove(name);

    /// <summary>The registered asset of this name if it is a <typeparamref name="T"/>.</summary>
    public T? Get<T>(string name) where T : class =>
        _assets.TryGetValue(name, out var asset) ? asset as T : null;

    public bool TryGet<T>(string name, out T asset) where T : class
    {
        asset = Get<T>(name)!;
        return asset is not null;
    }

    /// <summary>Path of the data file for <paramref name="name"/>, whether or not it exists.</summary>
    public string DataPath(string name) => Path.Combine(Folder, name + ".json");

    /// <summary>The text of the data file, or null when there is none.</summary>
    public string? LoadText(string name)
    {
        var path = DataPath(name);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>
    /// A registered <typeparamref name="T"/>, else the data file read as <typeparamref name="T"/>, else null.
    /// A data file that is not valid JSON for the type throws a <see cref="ResourceFormatException"/>.
    /// </summary>
    public T? Load<T>(string name, JsonSerializerOptions? options = null) where T : class
    {
        if (Get<T>(name) is { } registered)
        {
            return registered;
        }

        var text = LoadText(name);
        if (text is null)
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize(text, (JsonTypeInfo<T>)(options ?? DefaultJsonOptions).GetTypeInfo(typeof(T)));
        }
        catch (JsonException exception)
        {
            var line = exception.LineNumber is { } l ? l + 1 : 0;
            var position = exception.BytePositionInLine is { } p ? p + 1 : 0;
            throw new ResourceFormatException(
                $"{DataPath(name)}: line {line}, position {position}: {exception.Message}", exception);
        }
    }

    /// <summary>
    /// The data files' reading rules. Types come from the runtime's default (<see cref="RuntimeJsonResolver"/>);
    /// under Native AOT a reader puts its generated context in their place.
    /// </summary>
    public static readonly JsonSerializerOptions DefaultJsonOptions = new()
    {
        TypeInfoResolver = RuntimeJsonResolver.Default,
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };
}
