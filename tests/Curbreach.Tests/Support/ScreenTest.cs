using System.Numerics;
using Keelbase.Audio;
using Keelbase.Util;
using Trestle;
using Trestle.Audio;
using Trestle.Haptics;
using Trestle.UI;

namespace Curbreach.Tests.Support;

/// <summary>
/// The game's test base with the sound services too, and one journal of what the player would notice, in order:
/// "haptic:Pattern", "sound:Effect", "level:Type" (upgrade level-ups) and "money:Before>After" (balance changes).
/// </summary>
public abstract class ScreenTest : GameTest
{
    protected List<string> Journal { get; } = new();

    /// <summary>Upgrades with these prices per level (value 1 each), in panel order Income, ArmStretch, Stamina.</summary>
    protected static List<Upgrade> Prices(int income, int armStretch, int stamina) => new()
    {
        new Upgrade(UpgradeType.Income, 1f, income),
        new Upgrade(UpgradeType.ArmStretch, 1f, armStretch),
        new Upgrade(UpgradeType.Stamina, 1f, stamina),
    };

    /// <summary>Framework, economy (with <paramref name="money"/> stored first) and sound effects named after their entry.</summary>
    protected (MoneyManager Money, UpgradesManager Upgrades) StartGame(IEnumerable<Upgrade>? upgrades = null, int money = 0)
    {
        Store.SetInt("Money", money);
        var economy = StartEconomy(upgrades);
        SoundEffectSetup.AddClips(Settings, samples: 100);
        SoundEffectSetup.StartAudio(Engine);

        AudioSystem.Of(Engine).SourcePlayed += s => Journal.Add("sound:" + s.Clip!.Name);
        HapticsService.Of(Engine).Played += p => Journal.Add("haptic:" + p.Name);
        economy.Upgrades.UpradeGetLevelUp += t => Journal.Add("level:" + t);
        economy.Money.MoneyCountChanged += before => Journal.Add($"money:{before}>{economy.Money.Money}");
        return economy;
    }

    /// <summary>A press and release at the centre of <paramref name="rect"/> on the next two frames.</summary>
    protected void Tap(RectTransform rect)
    {
        var centre = rect.ScreenRect.Center;
        Host.Input.Tap(Host.Frame + 1, centre);
        Host.Run(2);
    }

    protected static Vector2 Centre(RectTransform rect) => rect.ScreenRect.Center;

    protected static FloatRange Never => new(1000f, 1000f);
}
