using System.Globalization;
using Keelbase.Util;
using Trestle.Assets;

namespace Curbreach.Content;

/// <summary>
/// The ranges a tuning value must keep to: wide enough for any design, narrow enough that nothing divides by
/// zero, goes negative or floods the street. The first value outside its range stops the read with one line.
/// </summary>
internal static class TuningRanges
{
    public const int MaxMoney = 1_000_000;
    public const float MaxSeconds = 60f;
    public const float MaxWalkerSpeed = 20f;
    public const float MaxCarSpeed = 50f;
    public const int MaxWave = 50;

    public static void Check(GameTuning tuning, string source)
    {
        var check = new Checker(source);
        var economy = tuning.Economy;
        check.Int(economy.TutorialPedestrianIncome, 1, MaxMoney, "economy.tutorialPedestrianIncome");
        check.Upgrade(economy.Income, "economy.income");
        check.Upgrade(economy.ArmStretch, "economy.armStretch");
        check.Upgrade(economy.Stamina, "economy.stamina");

        var stamina = tuning.Stamina;
        // The pool is divided by, so it stays above zero; a breakpoint of zero would divide by zero too.
        check.Float(stamina.InitialStamina, 1f, 100_000f, "stamina.initialStamina");
        check.Float(stamina.CostPerSecond, 0f, 100_000f, "stamina.costPerSecond");
        check.Float(stamina.RefillPercentPerSecond, 0f, 10_000f, "stamina.refillPercentPerSecond");
        check.Float(stamina.NoStaminaDelay, 0f, MaxSeconds, "stamina.noStaminaDelay");
        check.Float(stamina.NoSpamDelay, 0f, 5f, "stamina.noSpamDelay");
        check.Float(stamina.RedHandBreakpoint, 0.01f, 1f, "stamina.redHandBreakpoint");

        var street = tuning.Street;
        check.Range(street.SpawnInterval, 0f, MaxSeconds, "street.spawnInterval");
        check.Range(street.WaveSize, 0, MaxWave, "street.waveSize");
        check.Range(street.LaunchDelay, 0f, MaxSeconds, "street.launchDelay");
        check.Float(street.TutorialPedestrianSpeed, 0.1f, MaxWalkerSpeed, "street.tutorialPedestrianSpeed");
        foreach (var (name, walker) in street.Walkers.All())
        {
            check.Walker(walker, "street.walkers." + JsonName(name));
        }

        check.Walker(street.Boss, "street.boss");

        var traffic = tuning.Traffic;
        // A lane sends its next car after this wait: at least a tenth of a second, so a lane never floods the road.
        check.Range(traffic.SpawnInterval, 0.1f, MaxSeconds, "traffic.spawnInterval");
        check.Range(traffic.LaunchDelay, 0f, MaxSeconds, "traffic.launchDelay");
        check.Range(traffic.SedanSpeed, 0.1f, MaxCarSpeed, "traffic.sedanSpeed");
        check.Range(traffic.TaxiSpeed, 0.1f, MaxCarSpeed, "traffic.taxiSpeed");
        check.Range(traffic.VanSpeed, 0.1f, MaxCarSpeed, "traffic.vanSpeed");
        check.Range(traffic.CompactSpeed, 0.1f, MaxCarSpeed, "traffic.compactSpeed");

        var cpi = tuning.Cpi;
        // The bar shows the balance over the goal, so the goal is at least 1.
        check.Int(cpi.Goal, 1, MaxMoney, "cpi.goal");
        check.Float(cpi.MaxStretch, 1f, 10_000f, "cpi.maxStretch");
    }

    private static string JsonName(string name) => char.ToLowerInvariant(name[0]) + name[1..];

    private readonly struct Checker
    {
        private readonly DataFileCheck _check;

        public Checker(string source) => _check = new DataFileCheck(source);

        public void Upgrade(UpgradeTuning upgrade, string field)
        {
            // A price step of zero would make every level free.
            Int(upgrade.PricePerLevel, 1, MaxMoney, field + ".pricePerLevel");
            Float(upgrade.ValuePerLevel, 0f, MaxMoney, field + ".valuePerLevel");
        }

        public void Walker(WalkerTuning walker, string field)
        {
            Int(walker.Income, 0, MaxMoney, field + ".income");
            Float(walker.Speed, 0.1f, MaxWalkerSpeed, field + ".speed");
        }

        // NaN fails both comparisons, so it is out of range too.
        public void Float(float value, float min, float max, string field) => _check.InRange(value, min, max, field);

        // Every bound here is exact as a float (at most a million).
        public void Int(int value, int min, int max, string field) => _check.InRange(value, min, max, field);

        public void Range(FloatRange range, float lowest, float highest, string field)
        {
            Float(range.Min, lowest, highest, field + ".min");
            Float(range.Max, lowest, highest, field + ".max");
            _check.That(range.Min <= range.Max, field, Invariant($"has min {range.Min} above max {range.Max}."));
        }

        public void Range(IntRange range, int lowest, int highest, string field)
        {
            Int(range.Min, lowest, highest, field + ".min");
            Int(range.Max, lowest, highest, field + ".max");
            _check.That(range.Min <= range.Max, field, Invariant($"has min {range.Min} above max {range.Max}."));
        }

        private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
    }
}
