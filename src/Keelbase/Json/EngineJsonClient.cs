using System.Text.Json;

namespace Keelbase.Json;

/// <summary>
/// The JSON client over System.Text.Json, the runtime's built-in serializer: compact text, public fields
/// included so that plain data records round-trip as they do with the package client. NaN and the infinities are
/// written and read as the named literals "NaN", "Infinity" and "-Infinity", as the package client does, so text
/// made by either client reads back in the other.
/// </summary>
public sealed class EngineJsonClient : JsonClient
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public override string Serialize(object obj) =>
        obj is null ? "null" : JsonSerializer.Serialize(obj, obj.GetType(), Options);

    public override T? Deserialize<T>(string json) where T : default => JsonSerializer.Deserialize<T>(json, Options);
}
