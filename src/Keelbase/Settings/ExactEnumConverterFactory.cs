using System.Text.Json;
using System.Text.Json.Serialization;
using Keelbase.Core;

namespace Keelbase.Settings;

/// <summary>
/// Reads enumeration values as member names spelled exactly (no numbers, no other case). The enumerations are
/// listed up front, so no converter type is made at run time; an enumeration left off the list is an error,
/// never a silent fall back to numbers.
/// </summary>
internal sealed class ExactEnumConverterFactory : JsonConverterFactory
{
    private readonly Dictionary<Type, JsonConverter> _converters = new();

    public ExactEnumConverterFactory Add<T>() where T : struct, Enum
    {
        _converters[typeof(T)] = new Converter<T>();
        return this;
    }

    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        _converters.TryGetValue(typeToConvert, out var converter)
            ? converter
            : throw new InvalidOperationException($"The settings reader has no converter for the enumeration {typeToConvert.Name}: add it to the reader's list.");

    private sealed class Converter<T> : JsonConverter<T> where T : struct, Enum
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
            if (text.TryStringToEnum<T>(out var value))
            {
                return value;
            }

            throw new JsonException($"Expected one of {string.Join(", ", Enum.GetNames<T>())} as a string.");
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.ToString());
    }
}
