namespace Curbreach.Content;

/// <summary>One upgrade's value gained per level and price step (level n costs n × step).</summary>
public sealed class UpgradeTuning
{
    public float ValuePerLevel { get; init; }

    public int PricePerLevel { get; init; }
}
