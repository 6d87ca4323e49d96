using System.Text.Json.Serialization;

namespace Ostra;

/// <summary>An analytics line's JSON shape, generated at build time: absent values are left out of the line.</summary>
[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(AnalyticsEvent))]
internal sealed partial class AnalyticsJsonContext : JsonSerializerContext
{
}
