namespace Curbreach.Tests.Economy;

public sealed class UpgradeTests
{
    [Theory]
    // price per level, value per level, level → value, next level, price
    [InlineData(100, 0.5f, 2, 1.0f, 3, 300)]
    [InlineData(50, 140f, 0, 0f, 1, 50)]
    [InlineData(60, 3f, 7, 21f, 8, 480)]
    // Prices saturate at the largest int instead of wrapping to a negative (free) price.
    [InlineData(int.MaxValue / 2, 1f, 2, 2f, 3, int.MaxValue)]
    [InlineData(int.MaxValue, 1f, 1, 1f, 2, int.MaxValue)]
    [InlineData(1_000_000, 1f, 5_000, 5_000f, 5_001, int.MaxValue)]
    [InlineData(int.MaxValue, 1f, int.MaxValue - 1, int.MaxValue - 1f, int.MaxValue, int.MaxValue)]
    public void Value_next_level_and_price_follow_the_level(int pricePerLevel, float valuePerLevel, int level,
        float value, int nextLevel, int price)
    {
        var upgrade = new Upgrade(UpgradeType.Stamina, valuePerLevel, pricePerLevel) { Level = level };

        Assert.Equal(value, upgrade.Value, 3);
        Assert.Equal(nextLevel, upgrade.NextLevel);
        Assert.Equal(price, upgrade.Price);
    }
}
