using System.Numerics;
using Curbreach.Content;
using Curbreach.Scenes;
using Curbreach.Tests.Support;
using Mockforge.UI;
using Trestle;
using Trestle.UI;

namespace Curbreach.Tests.Integration;

/// <summary>
/// The pause in the real game scene: it freezes the character (its reach and its idle motion, which run on real
/// time) and the purchases, dims the scene and still lets the settings open and their switches flip; playing on
/// brings all of it back.
/// </summary>
public sealed class GameplayPauseTests : IDisposable
{
    private readonly GameRun _game = new();

    [Fact]
    public void While_paused_a_drag_reaches_nothing_a_tile_buys_nothing_the_character_stands_still_and_the_settings_open_and_switch()
    {
        _game.Start(tutorial: false);
        var pause = new PauseController(_game.Engine);
        _game.Engine.AddSystem(FramePhase.Input, pause);
        MoneyManager.Instance!.AddMoney(1000);
        _game.Host.Run(2);
        var upgrades = UpgradesManager.Instance!;
        var item = _game.Engine.FindComponent<UpgradePanel>()!.Items[2];
        var dim = _game.Engine.Find("PauseDim")!;
        var settings = _game.Engine.FindComponent<SettingsPanel>()!;
        var palm = _game.Engine.Find("RightPalm")!.Transform;
        var ikPoint = _game.Engine.Find(CharacterFactory.IKPointName)!.Transform;
        var reachTarget = new Vector3(-0.4f, 0f, 1.3f);

        // Playing, the idle motion moves the hand from second to second: what the pause must stop.
        var before = palm.Position;
        _game.RunSeconds(0.7f);
        Assert.NotEqual(before, palm.Position);

        pause.TogglePlayerPause();
        _game.Host.Run(2);
        Assert.True(_game.Engine.FindComponent<GameplayPause>()!.IsFrozen);
        Assert.True(dim.ActiveInHierarchy);
        var frozenPalm = palm.Position;
        var restingIk = ikPoint.Position;

        _game.ReachFor(reachTarget);
        _game.RunSeconds(1f);
        Assert.False(_game.Player.CanRecieveIncome);
        Assert.Equal(restingIk, ikPoint.Position);
        Assert.Equal(frozenPalm, palm.Position);
        _game.LetGo();
        _game.Host.Run(3);

        var money = MoneyManager.Instance.Money;
        var level = upgrades.GetNextLevel(item.UpgradeType);
        _game.Tap(GameRun.Centre(item.GetComponent<RectTransform>()!));
        Assert.Equal(money, MoneyManager.Instance.Money);
        Assert.Equal(level, upgrades.GetNextLevel(item.UpgradeType));

        _game.Tap(GameRun.Centre(_game.Engine.Find("SettingsButton")!.GetComponent<RectTransform>()!));
        _game.RunSeconds(0.5f);
        Assert.True(settings.IsOpen);
        Assert.Equal(1f, settings.VerticalLayout!.Transform.LocalScale.Y, 3);

        // The sound switch mutes and its icon turns to "off", game time stopped or not.
        var sound = _game.Engine.FindComponent<SoundToggleButton>()!;
        var icon = sound.GetComponent<Image>()!;
        var swap = sound.GetComponent<ImageSpriteToggle>()!;
        Assert.Same(swap.OnToggleSprite, icon.Sprite);
        _game.Tap(GameRun.Centre(sound.GetComponent<RectTransform>()!));
        _game.RunSeconds(swap.TransitionDuration + 0.1f);
        Assert.True(Keelbase.Audio.AudioSettingsManager.Instance!.Settings.Mute);
        Assert.Same(swap.OffToggleSprite, icon.Sprite);
        Assert.Equal(1f, icon.Color.W, 3);

        // Playing on: the veil goes, the hand reaches and the tile buys again.
        pause.TogglePlayerPause();
        _game.Host.Run(2);
        Assert.False(dim.ActiveInHierarchy);
        _game.ReachFor(reachTarget);
        _game.RunSeconds(0.5f);
        Assert.True(_game.Player.CanRecieveIncome);
        Assert.NotEqual(restingIk, ikPoint.Position);
        _game.LetGo();
        _game.RunSeconds(0.5f);
        _game.Tap(GameRun.Centre(item.GetComponent<RectTransform>()!));
        Assert.Equal(level + 1, upgrades.GetNextLevel(item.UpgradeType));
        Assert.True(MoneyManager.Instance.Money < money);
    }

    public void Dispose() => _game.Dispose();
}
