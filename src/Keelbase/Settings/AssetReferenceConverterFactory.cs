using System.Text.Json;
using System.Text.Json.Serialization;
using Trestle;
using Trestle.Assets;

namespace Keelbase.Settings;

/// <summary>Gives every template, component or asset field of the settings an <see cref="AssetReferenceConverter{T}"/>.</summary>
internal sealed class AssetReferenceConverterFactory : JsonConverterFactory
{
    private readonly ResourceStore _resources;
    private readonly IReadOnlyList<Type> _assetTypes;

    public AssetReferenceConverterFactory(ResourceStore resources, IReadOnlyList<Type> assetTypes)
    {
        _resources = resources;
        _assetTypes = assetTypes;
    }

    public override bool CanConvert(Type typeToConvert) =>
        typeToConvert == typeof(SceneObject)
        || typeof(Component).IsAssignableFrom(typeToConvert)
        || _assetTypes.Contains(typeToConvert);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(AssetReferenceConverter<>).MakeGenericType(typeToConvert), _resources)!;
}
