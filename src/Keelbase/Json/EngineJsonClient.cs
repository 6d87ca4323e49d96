using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Trestle.Assets;

namespace Keelbase.Json;

/// <summary>
/// The JSON client over System.Text.Json, the runtime's built-in serializer: compact text, public fields
/// included so that plain data records round-trip as they do with the package client. NaN and the infinities are
/// written and read as the named literals "NaN", "Infinity" and "-Infinity", as the package client does, so text
/// made by either client reads back in the other. Types come from the runtime's default resolver (reflection in
/// the JIT build, none under Native AOT); a program gives the client its generated context through
/// <see cref="Configure"/>.
/// </summary>
public sealed class EngineJsonClient : JsonClient
{
    private static readonly JsonSerializerOptions DefaultOptions = NewOptions(null);

    private JsonSerializerOptions _options = DefaultOptions;

    /// <summary>Reads and writes the types <paramref name="resolver"/> knows (a generated JSON context) ahead of the runtime's default.</summary>
    public void Configure(IJsonTypeInfoResolver resolver)
    {
        ArgumentNullException.ThrowIfNull(resolver);
        _options = NewOptions(resolver);
    }

    public override string Serialize(object obj) =>
        obj is null ? "null" : JsonSerializer.Serialize(obj, _options.GetTypeInfo(obj.GetType()));

    public override T? Deserialize<T>(string json) where T : default =>
        JsonSerializer.Deserialize(json, (JsonTypeInfo<T>)_options.GetTypeInfo(typeof(T)));

    private static JsonSerializerOptions NewOptions(IJsonTypeInfoResolver? resolver) => new()
    {
        TypeInfoResolver = RuntimeJsonResolver.WithDefault(resolver),
        IncludeFields = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };
}
