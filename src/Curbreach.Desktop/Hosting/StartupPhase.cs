namespace Curbreach.Desktop.Hosting;

/// <summary>One phase of a start: seconds after the process started, and the managed thread it ran on.</summary>
public readonly record struct StartupPhase(string Name, double Start, double End, int Thread);
