namespace Curbreach.Desktop.Launch;

/// <summary>What one simulate command was asked to do.</summary>
public sealed record SimulateOptions(int Minutes, int Runs, string? TuningPath, int Seed, string? ComparePath, int Threads, string? OutFolder);
