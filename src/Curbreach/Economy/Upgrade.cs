using Trestle;

namespace Curbreach;

/// <summary>
/// One upgrade as configured in the scene: its level (loaded from the saved data), the value gained per level and
/// the price step per level. The price of the next purchase saturates at <see cref="int.MaxValue"/> rather than
/// wrapping to a negative (free) price on high levels.
/// </summary>
public sealed class Upgrade : CopiedByValue
{
    public UpgradeType UpgradeType = UpgradeType.Income;

    public int Level;

    public float ValuePerLevel;

    public int PricePerLevel;

    public Upgrade()
    {
    }

    public Upgrade(UpgradeType upgradeType, float valuePerLevel, int pricePerLevel)
    {
        UpgradeType = upgradeType;
        ValuePerLevel = valuePerLevel;
        PricePerLevel = pricePerLevel;
    }

    public float Value => ValuePerLevel * Level;

    public int NextLevel => Level + 1;

    /// <summary>What reaching <see cref="NextLevel"/> costs: <see cref="PricePerLevel"/> × (Level + 1), saturated.</summary>
    public int Price => (int)Math.Clamp((long)PricePerLevel * ((long)Level + 1), int.MinValue, int.MaxValue);

    public override string ToString() => $"{UpgradeType} level {Level} (value {Value}, next price {Price})";
}
