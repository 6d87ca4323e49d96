using Mockforge.UI.Utilities;
using Trestle;

namespace Curbreach;

/// <summary>
/// Progress the street can see, without touching the economy: every upgrade bought sets off a burst of joy on
/// the character and pops the item's level, and the character's outfit gains an extra (a cap, a chain, a
/// wristband) at milestones of the levels bought in all. Extras already earned show from the start of a run.
/// </summary>
public sealed class ProgressFlourish : Component
{
    [Configured] private Player? _player;
    [Configured] private UpgradePanel? _panel;
    [Configured] private List<SceneObject> _details = new();
    [Configured] private int[] _milestones = [];

    private UpgradesManager? _upgrades;
    private Action<UpgradeType>? _levelUp;

    /// <summary>How many of the outfit's extras show now.</summary>
    public int DetailsShown { get; private set; }

    /// <param name="details">The extras in the order they are earned.</param>
    /// <param name="milestones">For each extra, the levels bought in all (over the three upgrades) that earn it, rising.</param>
    public ProgressFlourish Configure(Player player, UpgradePanel panel, IEnumerable<SceneObject> details, IEnumerable<int> milestones)
    {
        _player = player ?? throw new ArgumentNullException(nameof(player));
        _panel = panel ?? throw new ArgumentNullException(nameof(panel));
        _details = new List<SceneObject>(details);
        _milestones = milestones.ToArray();
        if (_milestones.Length != _details.Count)
        {
            throw new ArgumentException($"{_details.Count} outfit extras need as many milestones, not {_milestones.Length}.", nameof(milestones));
        }

        return this;
    }

    protected override void OnEnabled()
    {
        _upgrades = UpgradesManager.Instance;
        if (_upgrades is not null)
        {
            _upgrades.UpradeGetLevelUp += _levelUp ??= Celebrate;
            ShowEarned();
        }
    }

    protected override void OnDisabled()
    {
        if (_upgrades is not null)
        {
            _upgrades.UpradeGetLevelUp -= _levelUp;
            _upgrades = null;
        }
    }

    // Read once: asking the enumeration for its values makes a new array each time, and a purchase shows this.
    private static readonly UpgradeType[] UpgradeTypes = Enum.GetValues<UpgradeType>();

    private void Celebrate(UpgradeType type)
    {
        if (_player.IsAlive())
        {
            _player.PlayHappyVFX();
        }

        if (_panel.IsAlive())
        {
            var items = _panel.Items;
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.UpgradeType == type)
                {
                    item.SceneObject.GetComponentInChildren<PopIn>()?.Pop();
                }
            }
        }

        ShowEarned();
    }

    private void ShowEarned()
    {
        var upgrades = _upgrades!;
        var bought = 0;
        foreach (var type in UpgradeTypes)
        {
            bought += upgrades.GetNextLevel(type) - 1;
        }

        var shown = 0;
        for (var i = 0; i < _details.Count; i++)
        {
            var earned = bought >= _milestones[i];
            if (_details[i].IsAlive() && _details[i].ActiveSelf != earned)
            {
                _details[i].SetActive(earned);
            }

            shown += earned ? 1 : 0;
        }

        DetailsShown = shown;
    }
}
