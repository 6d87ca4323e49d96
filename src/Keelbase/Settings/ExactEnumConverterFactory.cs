using System.Text.Json;
using System.Text.Json.Serialization;
using Keelbase.Core;

namespace Keelbase.Settings;

/// <summary>Reads enumeration values as member names spelled exactly (no numbers, no other case).</summary>
internal sealed class ExactEnumConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(Converter<>).MakeGenericType(typeToConvert))!;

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
