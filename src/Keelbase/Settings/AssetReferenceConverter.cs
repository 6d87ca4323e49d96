using System.Text.Json;
using System.Text.Json.Serialization;
using Trestle;
using Trestle.Assets;

namespace Keelbase.Settings;

/// <summary>
/// Reads a reference to an object template, a component or another asset as the name it was registered under.
/// A component may be named by its own registration or by a template that carries it. null or "" is no reference.
/// </summary>
internal sealed class AssetReferenceConverter<T> : JsonConverter<T> where T : class
{
    private readonly ResourceStore _resources;

    public AssetReferenceConverter(ResourceStore resources) => _resources = resources;

    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException($"Expected the registered name of a {typeof(T).Name}, as a string.");
        }

        var name = reader.GetString();
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        return Resolve(name) ?? throw new UnresolvedAssetException(name, typeof(T));
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        throw new NotSupportedException("Settings references are read from their registered names, never written.");

    private T? Resolve(string name)
    {
        var asset = _resources.Get<object>(name);
        return asset switch
        {
            T direct => direct,
            SceneObject template when typeof(Component).IsAssignableFrom(typeof(T)) => template.GetComponent(typeof(T)) as T,
            Component component when typeof(T) == typeof(SceneObject) => component.SceneObject as T,
            _ => null,
        };
    }
}
