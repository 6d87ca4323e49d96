using Curbreach.Content;
using Curbreach.Tests.Support;
using Trestle.Haptics;
using Trestle.Rendering;

namespace Curbreach.Tests.Integration;

/// <summary>Holding the hand out in the real game scene: stamina drains, the hand reddens and drops, and the lock-out holds.</summary>
public sealed class StaminaTests : IDisposable
{
    private readonly GameRun _game = new();

    [Fact]
    public void Stamina_runs_out_the_hand_drops_with_the_error_haptic_and_no_press_is_taken_until_the_lock_out_ends()
    {
        _game.Start(tutorial: false);
        _game.RunSeconds(1f);
        var player = _game.Player;
        var full = player.MaxStamina;
        Assert.Equal(ShippedTuning.Value.Stamina.InitialStamina, full);
        Assert.Equal(full, player.Stamina);

        // Hold still in the play area, away from the pavement: the hand is out, and nobody pays.
        var press = _game.PlayAreaPoint;
        _game.Host.Input.Press(_game.Host.Frame + 1, press);
        _game.Host.Run(2);
        Assert.True(player.CanRecieveIncome);

        var reachSeconds = full / ShippedTuning.Value.Stamina.CostPerSecond;
        _game.RunSeconds(reachSeconds * 0.5f);
        Assert.InRange(player.Stamina, full * 0.45f, full * 0.55f);
        Assert.True(player.CanRecieveIncome);

        _game.RunSeconds(reachSeconds * 0.25f);
        var redness = HandRedness();
        Assert.InRange(redness, 0.3f, 0.7f);

        Assert.True(_game.Host.RunUntil(() => !player.CanRecieveIncome, 120), "The hand never dropped.");
        Assert.True(player.IsOnCooldown);
        Assert.True(HandRedness() > 0.9f, $"An empty hand should be fully red, is {HandRedness()}.");
        Assert.Single(_game.Haptics, name => name == HapticPatterns.NotificationFailure);

        // Still holding: the reach does not come back. A new press inside the lock-out is refused too.
        _game.RunSeconds(0.3f);
        Assert.False(player.CanRecieveIncome);
        _game.LetGo();
        _game.Host.Run(1);
        _game.Host.Input.Press(_game.Host.Frame + 1, press);
        _game.Host.Run(2);
        Assert.False(player.CanRecieveIncome);
        Assert.True(player.IsOnCooldown);
        _game.LetGo();

        _game.RunSeconds(ShippedTuning.Value.Stamina.NoStaminaDelay);
        Assert.False(player.IsOnCooldown);
        Assert.True(player.Stamina > 0f);
        _game.Host.Input.Press(_game.Host.Frame + 1, press);
        _game.Host.Run(2);
        Assert.True(player.CanRecieveIncome);
        Assert.Single(_game.Haptics, name => name == HapticPatterns.NotificationFailure);
        Assert.Empty(_game.Errors);
    }

    private float HandRedness() => _game.Player._redHandMats.Max(m => m.GetFloat(Material.HandColorPower));

    public void Dispose() => _game.Dispose();
}
