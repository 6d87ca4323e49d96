namespace Curbreach.Desktop.Tools;

/// <summary>One purchase in a simulated run: when (seconds of play), which upgrade, and the level it reached.</summary>
public readonly record struct RunPurchase(double Seconds, UpgradeType Upgrade, int Level);
