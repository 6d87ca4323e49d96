namespace Curbreach.Desktop.Tools;

/// <summary>Where one simulated run stood at one moment (seconds of play), for the plots.</summary>
public readonly record struct RunSample(double Seconds, int Money, int Income, int Stamina, int ArmStretch);
