using System.Text.Json.Serialization;

namespace Ostra;

/// <summary>One line of analytics.jsonl: when, which kind ("design" or "progression"), the name and, for progression, the status.</summary>
public sealed record AnalyticsEvent(
    [property: JsonPropertyName("time")] DateTimeOffset Time,
    [property: JsonPropertyName("kind")] string Kind,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("status")] string? Status)
{
    public const string DesignKind = "design";
    public const string ProgressionKind = "progression";
}
