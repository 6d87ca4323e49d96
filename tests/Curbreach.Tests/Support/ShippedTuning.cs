using Curbreach.Content;

namespace Curbreach.Tests.Support;

/// <summary>The tuning file the game ships with, as the build copies it beside the tests.</summary>
public static class ShippedTuning
{
    private static readonly Lazy<GameTuning> Shipped = new(() => TuningReader.ReadFile(FilePath));

    public static string FilePath => Path.Combine(AppContext.BaseDirectory, "Resources", GameTuning.ResourceName + ".json");

    public static GameTuning Value => Shipped.Value;
}
