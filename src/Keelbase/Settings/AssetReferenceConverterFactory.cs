using System.Text.Json;
using System.Text.Json.Serialization;
using Trestle;
using Trestle.Assets;

namespace Keelbase.Settings;

/// <summary>
/// Gives every template, component or asset field of the settings an <see cref="AssetReferenceConverter{T}"/>.
/// The referenced types are listed up front, so no converter type is made at run time; a template or component
/// type left off the list is an error, never read field by field.
/// </summary>
internal sealed class AssetReferenceConverterFactory : JsonConverterFactory
{
    private readonly ResourceStore _resources;
    private readonly Dictionary<Type, JsonConverter> _converters = new();

    public AssetReferenceConverterFactory(ResourceStore resources) => _resources = resources;

    public AssetReferenceConverterFactory Add<T>() where T : class
    {
        _converters[typeof(T)] = new AssetReferenceConverter<T>(_resources);
        return this;
    }

    public override bool CanConvert(Type typeToConvert) =>
        typeToConvert == typeof(SceneObject)
        || typeof(Component).IsAssignableFrom(typeToConvert)
        || _converters.ContainsKey(typeToConvert);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        _converters.TryGetValue(typeToConvert, out var converter)
            ? converter
            : throw new InvalidOperationException($"The settings reader has no reference converter for {typeToConvert.Name}: add it to the reader's list.");
}
