using System.Globalization;
using Curbreach;
using Trestle;
using Trestle.UI;

namespace Mockforge.UI;

/// <summary>
/// One upgrade button: the next level, the price, a UI group for the enabled state, and a click event. The
/// price charged is the number the price label shows, so the player always pays what they see. It lives with
/// the game because it names the game's upgrades.
/// </summary>
public sealed class ItemUpgrade : Component
{
    [Configured] internal CanvasGroup? _canvasGroup;
    [Configured] internal Text? _txtUpgradeLevel;
    [Configured] internal Text? _txtUpgradeType;
    [Configured] internal Text? _txtPrice;
    [Configured] internal Image? _imgUpgradeLogo;
    [Configured] internal UpgradeType _upgradeType;

    public event Action<ItemUpgrade>? ItemClicked;

    public ItemUpgrade Configure(UpgradeType upgradeType, CanvasGroup canvasGroup, Text txtUpgradeLevel, Text txtUpgradeType,
        Text txtPrice, Image imgUpgradeLogo)
    {
        _upgradeType = upgradeType;
        _canvasGroup = canvasGroup;
        _txtUpgradeLevel = txtUpgradeLevel;
        _txtUpgradeType = txtUpgradeType;
        _txtPrice = txtPrice;
        _imgUpgradeLogo = imgUpgradeLogo;
        return this;
    }

    /// <summary>The number the price label shows.</summary>
    public int Price
    {
        get
        {
            // Read as the number it shows (no string made), unless the label was given text some other way.
            var label = Require(_txtPrice, nameof(_txtPrice));
            if (label.TryGetNumber(out var shown) && shown is >= int.MinValue and <= int.MaxValue)
            {
                return (int)shown;
            }

            var content = label.Content;
            return int.TryParse(content, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var price)
                ? price
                : throw new InvalidOperationException(
                    $"The upgrade item '{Name}' shows the price \"{content}\", which is not a whole number: its panel sets it up when enabled.");
        }
    }

    public UpgradeType UpgradeType => _upgradeType;

    /// <summary>Whether the item's group takes input.</summary>
    public bool IsInteractable => Require(_canvasGroup, nameof(_canvasGroup)).Interactable;

    public ItemUpgrade SetLevel(int level)
    {
        // Digits straight into the label: a purchase makes no string.
        Require(_txtUpgradeLevel, nameof(_txtUpgradeLevel)).SetNumber(level);
        return this;
    }

    public ItemUpgrade SetPrice(int price)
    {
        Require(_txtPrice, nameof(_txtPrice)).SetNumber(price);
        return this;
    }

    /// <summary>Only the group's input switch; how a disabled item looks is the group's business.</summary>
    public void SetInteractable(bool interactable) => Require(_canvasGroup, nameof(_canvasGroup)).Interactable = interactable;

    /// <summary>Bound to the item's button.</summary>
    public void ButtonUpradeClicked() => ItemClicked?.Invoke(this);

    private T Require<T>(T? part, string field) where T : Component => part.IsAlive()
        ? part
        : throw new InvalidOperationException($"The upgrade item '{Name}' has no {field} set.");
}
