/*
 * Checks that the state hash reacts to a change of money, of an upgrade level or of the stamina
 * tuning. The test lets a game run for a second, takes the hash, makes one change named by the
 * theory's data and takes the hash again. No frame runs between the two, so the difference can
 * come from the change alone.
 */
using Curbreach.Tests.Support;

namespace Curbreach.Tests.Integration;

/// <summary>The world's state hash covers the game's own state, so a divergence shows before anything moves.</summary>
public sealed class GameStateHashTests : IDisposable
{
    private readonly GameRun _game = new(seed: 13);

    public void Dispose() => _game.Dispose();

    public static TheoryData<string> Changes => new() { "money", "level", "stamina" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_of_the_game_s_state_changes_the_hash_within_the_frame(string change)
    {
        _game.Start(tutorial: false);
        _game.RunSeconds(1f);
        var before = _game.Host.StateHash();
        // Hashing twice with nothing in between must agree, or the inequality at the end would
        // prove nothing.
        Assert.Equal(before, _game.Host.StateHash());

        switch (change)
        {
            case "money":
                MoneyManager.Instance!.AddMoney(1);
                break;
            case "level":
                UpgradesManager.Instance!.AddLevel(UpgradeType.Income);
                break;
            default:
                // Halves the initial stamina and copies the other five values from the current
                // tuning, so one number differs.
                var stamina = Curbreach.Content.TuningService.Of(_game.Engine).Current.Stamina;
                _game.Player.RetuneStamina(new Curbreach.Content.StaminaTuning
                {
                    InitialStamina = stamina.InitialStamina / 2f,
                    CostPerSecond = stamina.CostPerSecond,
                    RefillPercentPerSecond = stamina.RefillPercentPerSecond,
                    NoStaminaDelay = stamina.NoStaminaDelay,
                    NoSpamDelay = stamina.NoSpamDelay,
                    RedHandBreakpoint = stamina.RedHandBreakpoint,
                });
                break;
        }

        Assert.NotEqual(before, _game.Host.StateHash());
    }
}
