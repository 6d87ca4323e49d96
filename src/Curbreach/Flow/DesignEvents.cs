using System.Globalization;
using Ostra;

namespace Curbreach.Flow;

/// <summary>
/// The game's design events in the analytics log: the tutorial's steps and every purchase, so a first-run funnel
/// can be read from the log. Names are snake_case; a purchase joins its parts with ':'.
/// </summary>
public static class DesignEvents
{
    /// <summary>The tutorial began (first run, or a run whose tutorial was never finished).</summary>
    public const string TutorialStarted = "tutorial_started";

    /// <summary>The tutorial pedestrian's cash arrived: the player made the first grab.</summary>
    public const string TutorialGrab = "tutorial_grab";

    /// <summary>The tutorial's purchase step ended: the first upgrade was bought.</summary>
    public const string TutorialPurchase = "tutorial_purchase";

    /// <summary>The tutorial ended and the street started.</summary>
    public const string TutorialCompleted = "tutorial_completed";

    /// <summary>The first part of every purchase's name: "upgrade_purchased:arm_stretch:1".</summary>
    public const string UpgradePurchasedPrefix = "upgrade_purchased";

    /// <summary>The name of a purchase of <paramref name="type"/> that raised it to <paramref name="level"/>.</summary>
    public static string UpgradePurchased(UpgradeType type, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"{UpgradePurchasedPrefix}:{SnakeName(type)}:{level}");

    public static bool IsUpgradePurchase(string eventName)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        return eventName.StartsWith(UpgradePurchasedPrefix + ":", StringComparison.Ordinal);
    }

    /// <summary>Sends a design event when analytics is up (it is not in scene tests that build no framework).</summary>
    public static void Send(string eventName) => AnalyticsManager.Instance?.SendDesignEvent(eventName);

    /// <summary>Sends the event <see cref="UpgradePurchased"/> names, without making the name: it comes in a purchase's frame.</summary>
    public static void SendUpgradePurchased(UpgradeType type, int level) =>
        AnalyticsManager.Instance?.SendDesignEvent(UpgradePurchasedPrefix, SnakeName(type), level);

    private static string SnakeName(UpgradeType type) => type switch
    {
        UpgradeType.Income => "income",
        UpgradeType.Stamina => "stamina",
        UpgradeType.ArmStretch => "arm_stretch",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not an upgrade."),
    };
}
