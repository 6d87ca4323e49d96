namespace Curbreach.Desktop.Tools;

/// <summary>One step of the first-run funnel: how many players reached it, and the median time from their first launch.</summary>
public sealed record FunnelStep(string Name, int Players, TimeSpan? MedianTime);
