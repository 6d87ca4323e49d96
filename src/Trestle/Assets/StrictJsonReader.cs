using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Trestle.Assets;

/// <summary>
/// Reads a JSON data file that must be exactly right: an unknown or misspelt field, a field given twice, a
/// missing required field (<see cref="JsonRequiredAttribute"/>, or every field with <c>requireEveryField</c>), a
/// number that is not finite or does not fit, or a value of the wrong type stops the read with a
/// <see cref="ResourceFormatException"/> whose one-line message names the file, the line and position, and the
/// field. Comments and trailing commas are allowed, as in every data file here.
/// </summary>
public sealed class StrictJsonReader
{
    private readonly JsonSerializerOptions _options;

    /// <param name="options">Converters and naming to start from (copied, never changed).</param>
    /// <param name="requireEveryField">True to require every field of every record, not only those marked.</param>
    public StrictJsonReader(JsonSerializerOptions? options = null, bool requireEveryField = false)
    {
        _options = new JsonSerializerOptions(options ?? ResourceStore.DefaultJsonOptions)
        {
            AllowDuplicateProperties = false,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            NumberHandling = JsonNumberHandling.Strict,
        };
        _options.Converters.Insert(0, new FiniteSingleConverter());
        _options.Converters.Insert(1, new FiniteDoubleConverter());
        if (requireEveryField)
        {
            var resolver = _options.TypeInfoResolver ?? RuntimeJsonResolver.Default ?? throw new ArgumentException(
                "Requiring every field needs options with a type resolver (a generated JSON context).", nameof(options));
            _options.TypeInfoResolver = resolver.WithAddedModifier(RequireEveryField);
        }
    }

    /// <summary>Reads the file at <paramref name="path"/>; a missing file, or a folder in its place, is an error too.</summary>
    public T ReadFile<T>(string path) where T : class => Parse<T>(ReadText(path), path);

    /// <summary>The text of the data file at <paramref name="path"/>; a missing file, or a folder in its place, is a <see cref="ResourceFormatException"/>.</summary>
    public static string ReadText(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            if (Directory.Exists(path))
            {
                throw new ResourceFormatException($"{path}: this is a folder, not a data file.");
            }

            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var reason = e is FileNotFoundException or DirectoryNotFoundException ? "the file is missing" : OneLine(e.Message);
            throw new ResourceFormatException($"{path}: {reason}.", e);
        }
    }

    /// <summary>Reads <paramref name="text"/>; <paramref name="source"/> names it in the message.</summary>
    public T Parse<T>(string text, string source) where T : class
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(source);
        T? value;
        try
        {
            value = JsonSerializer.Deserialize(text, (JsonTypeInfo<T>)_options.GetTypeInfo(typeof(T)));
        }
        catch (JsonException exception) when (exception.GetType() == typeof(JsonException))
        {
            throw new ResourceFormatException(Describe(source, exception), exception);
        }

        return value ?? throw new ResourceFormatException($"{source}: line 1, position 1: the file holds null instead of the data.");
    }

    /// <summary>"file: line L, position P, field F: what is wrong", one line.</summary>
    public static string Describe(string source, JsonException exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var line = exception.LineNumber is { } l ? l + 1 : 0;
        var position = exception.BytePositionInLine is { } p ? p + 1 : 0;
        var field = FieldOf(exception.Path);
        var where = field.Length == 0 ? "" : $", field {field}";
        return $"{source}: line {line}, position {position}{where}: {Plain(exception.Message)}";
    }

    /// <summary>A serializer path ("$.a.b[0]") as the field name a person writes ("a.b[0]"); "" for the whole file.</summary>
    public static string FieldOf(string? path) =>
        string.IsNullOrEmpty(path) || path == "$" ? "" : path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');

    private static void RequireEveryField(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        foreach (var property in info.Properties)
        {
            if (property.Set is not null)
            {
                property.IsRequired = true;
            }
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();

    // The serializer's own words name the .NET type and repeat the place that the message already starts with.
    private static string Plain(string message)
    {
        var text = OneLine(message);
        var place = text.IndexOf(" Path: $", StringComparison.Ordinal);
        if (place > 0)
        {
            text = text[..place];
        }

        const string NotConverted = "The JSON value could not be converted to ";
        if (!text.StartsWith(NotConverted, StringComparison.Ordinal))
        {
            return text;
        }

        var type = text[NotConverted.Length..].TrimEnd('.');
        var expected = type switch
        {
            "System.Boolean" or "System.Nullable`1[System.Boolean]" => "true or false",
            "System.Int32" or "System.Int64" or "System.Nullable`1[System.Int32]" or "System.Nullable`1[System.Int64]" => "a whole number",
            "System.String" => "a text in quotes",
            _ => null,
        };
        return expected is null ? text : $"Expected {expected}.";
    }

    private sealed class FiniteSingleConverter : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var value = FiniteDoubleConverter.ReadFinite(ref reader);
            if (Math.Abs(value) > float.MaxValue)
            {
                throw new JsonException($"The number {value:R} does not fit a 32-bit float.");
            }

            return (float)value;
        }

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    private sealed class FiniteDoubleConverter : JsonConverter<double>
    {
        public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => ReadFinite(ref reader);

        public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) => writer.WriteNumberValue(value);

        internal static double ReadFinite(ref Utf8JsonReader reader)
        {
            if (reader.TokenType != JsonTokenType.Number)
            {
                throw new JsonException("Expected a number.");
            }

            // An overflowing literal such as 1e400 parses as infinity: refuse it instead of using it.
            if (!reader.TryGetDouble(out var value) || !double.IsFinite(value))
            {
                throw new JsonException("The number is too large to use.");
            }

            return value;
        }
    }
}
