namespace Curbreach.Content;

/// <summary>Money in and out: the tutorial walker's payment and the three upgrades' steps.</summary>
public sealed class EconomyTuning
{
    /// <summary>What the tutorial's walker pays; the tutorial's grab step waits for this balance.</summary>
    public int TutorialPedestrianIncome { get; init; }

    public UpgradeTuning Income { get; init; } = null!;

    public UpgradeTuning ArmStretch { get; init; } = null!;

    public UpgradeTuning Stamina { get; init; } = null!;

    /// <summary>The tuning of one upgrade.</summary>
    public UpgradeTuning For(UpgradeType type) => type switch
    {
        UpgradeType.Income => Income,
        UpgradeType.ArmStretch => ArmStretch,
        UpgradeType.Stamina => Stamina,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "No tuning for this upgrade."),
    };

    /// <summary>The three upgrade records in panel order (Income, ArmStretch, Stamina), all at level 0.</summary>
    public List<Upgrade> CreateUpgrades() => new()
    {
        new Upgrade(UpgradeType.Income, Income.ValuePerLevel, Income.PricePerLevel),
        new Upgrade(UpgradeType.ArmStretch, ArmStretch.ValuePerLevel, ArmStretch.PricePerLevel),
        new Upgrade(UpgradeType.Stamina, Stamina.ValuePerLevel, Stamina.PricePerLevel),
    };
}
