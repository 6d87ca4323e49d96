namespace Curbreach.Desktop.Tools;

/// <summary>One minute of one simulated run: where it stood at the minute's end and what happened during it (a row of runs.csv).</summary>
public sealed record RunMinute(int Minute, int Money, int Income, int Stamina, int ArmStretch, int Earned, int Payments, int Purchases, int LockOuts);
