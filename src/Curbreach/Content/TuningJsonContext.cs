using System.Text.Json;
using System.Text.Json.Serialization;

namespace Curbreach.Content;

/// <summary>
/// The tuning file's JSON shape, generated at build time so the Native AOT build reads it without reflection:
/// camel-case names, fields of the range types, comments and trailing commas allowed, unknown fields refused.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    IncludeFields = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    NumberHandling = JsonNumberHandling.Strict,
    RespectNullableAnnotations = true,
    WriteIndented = false)]
[JsonSerializable(typeof(GameTuning))]
public sealed partial class TuningJsonContext : JsonSerializerContext
{
}
