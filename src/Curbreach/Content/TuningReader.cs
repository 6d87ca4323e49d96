using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;
using Trestle.Assets;

namespace Curbreach.Content;

/// <summary>
/// Reads a tuning file whole and strictly: every field must be there, once, with a value in its range; an
/// unknown field is an error. Every problem is a <see cref="ResourceFormatException"/> with one line naming the
/// file and the line and position, or the field, as <see cref="StrictJsonReader"/> says it for the settings; the
/// tuning has its own source-generated shape, so the Native AOT build reads it without reflection.
/// </summary>
public static class TuningReader
{
    private static readonly JsonTypeInfo<GameTuning> Strict = CreateStrict();

    /// <summary>Reads the file at <paramref name="path"/>; a missing or unreadable file, or a folder in its place, is an error too.</summary>
    public static GameTuning ReadFile(string path) => Parse(StrictJsonReader.ReadText(path), path);

    /// <summary>Reads tuning text; <paramref name="source"/> names it in error messages.</summary>
    public static GameTuning Parse(string text, string source)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(source);
        GameTuning? tuning;
        try
        {
            tuning = JsonSerializer.Deserialize(text, Strict);
        }
        catch (JsonException exception)
        {
            throw new ResourceFormatException(Describe(source, exception), exception);
        }

        if (tuning is null)
        {
            throw new ResourceFormatException($"{source}: line 1, position 1: the file holds null instead of the tuning.");
        }

        TuningRanges.Check(tuning, source);
        return tuning;
    }

    /// <summary>
    /// A short fingerprint of the values (not of the file's comments or layout): two files with the same numbers
    /// give the same digest.
    /// </summary>
    public static string Digest(GameTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        var canonical = JsonSerializer.SerializeToUtf8Bytes(tuning, TuningJsonContext.Default.GameTuning);
        return Convert.ToHexStringLower(SHA256.HashData(canonical), 0, 8);
    }

    /// <summary>"file: line L, position P, field F: what is wrong", on one line.</summary>
    public static string Describe(string source, JsonException exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var line = exception.LineNumber is { } l ? l + 1 : 0;
        var position = exception.BytePositionInLine is { } p ? p + 1 : 0;
        var field = StrictJsonReader.FieldOf(exception.Path);
        var where = field.Length == 0 ? "" : $", field {field}";
        return string.Create(CultureInfo.InvariantCulture, $"{source}: line {line}, position {position}{where}: {Plain(exception.Message, exception.Path)}");
    }

    // The serializer's messages name .NET types and repeat the place; say what is wrong in the file's own terms.
    private static readonly (Regex Pattern, string Replacement)[] PlainMessages =
    {
        (new Regex(@"^The JSON property '([^']*)' could not be mapped to any \.NET member.*$"), "'$1' is not a known field."),
        (new Regex(@"^Duplicate property '([^']*)'.*$"), "'$1' is given twice."),
        (new Regex(@"^JSON deserialization for type '[^']*' was missing required properties including: (.*?)\.( Path: .*)?$"), "missing the field(s) $1."),
        (new Regex(@"^The (constructor parameter|property or field) '[^']*' on type '[^']*' doesn't allow (setting )?null values.*$"), "cannot be null."),
        (new Regex(@"^(.*?)\s*(Path: \$.*)?$"), "$1"),
    };

    private static string Plain(string message, string? path)
    {
        var text = OneLine(message);
        if (text.StartsWith("The JSON value could not be converted to ", StringComparison.Ordinal) && ExpectedAt(path) is { } expected)
        {
            return $"expected {expected}.";
        }

        foreach (var (pattern, replacement) in PlainMessages)
        {
            if (pattern.IsMatch(text))
            {
                return pattern.Replace(text, replacement);
            }
        }

        return text;
    }

    /// <summary>What the field at <paramref name="path"/> holds, in words; null when the path leads nowhere known.</summary>
    private static string? ExpectedAt(string? path)
    {
        var field = StrictJsonReader.FieldOf(path);
        if (field.Length == 0)
        {
            return "an object { ... }";
        }

        JsonTypeInfo info = Strict;
        Type? type = null;
        foreach (var name in field.Split('.'))
        {
            var property = info.Properties.FirstOrDefault(p => p.Name == name);
            if (property is null)
            {
                return null;
            }

            type = property.PropertyType;
            info = Strict.Options.GetTypeInfo(type);
        }

        return type == typeof(int) ? "a whole number"
            : type == typeof(float) ? "a number"
            : "an object { ... }";
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();

    private static JsonTypeInfo<GameTuning> CreateStrict()
    {
        var options = new JsonSerializerOptions(TuningJsonContext.Default.Options)
        {
            AllowDuplicateProperties = false,
            // Every field is required: a value left out would silently become 0.
            TypeInfoResolver = TuningJsonContext.Default.WithAddedModifier(static info =>
            {
                if (info.Kind != JsonTypeInfoKind.Object)
                {
                    return;
                }

                foreach (var property in info.Properties)
                {
                    property.IsRequired = true;
                }
            }),
        };
        return (JsonTypeInfo<GameTuning>)options.GetTypeInfo(typeof(GameTuning));
    }
}
