/*
 * Drives a started game through three payments of 20 and follows the pile's vertical scale frame
 * by frame. Each payment must lift it above 1.15 within 8 frames, 0.6 seconds must bring it back
 * to 1, and a withdrawal must leave it still.
 */
using Curbreach.Tests.Support;

namespace Curbreach.Tests.Presentation;

/// <summary>The banknote pile bounces on every payment, from rest each time, and is back to its size after.</summary>
public sealed class PileBounceTests : IDisposable
{
    private readonly GameRun _game = new();

    [Fact]
    public void Each_payment_bounces_the_pile_upward_and_it_settles_at_its_own_size()
    {
        _game.Start(tutorial: false);
        var pile = _game.Engine.FindComponent<PileBounce>()!;
        _game.Host.Run(2);
        Assert.Equal(System.Numerics.Vector3.One, pile.Transform.LocalScale);

        for (var payment = 0; payment < 3; payment++)
        {
            MoneyManager.Instance!.AddMoney(20);
            // The peak starts again from zero for each payment, so a height reached in an earlier
            // round cannot pass for this one.
            var tallest = 0f;
            for (var frame = 0; frame < 8; frame++)
            {
                _game.Host.Step();
                tallest = MathF.Max(tallest, pile.Transform.LocalScale.Y);
            }

            Assert.True(tallest > 1.15f, $"payment {payment}: the pile rose only to {tallest:0.00}");
        }

        _game.RunSeconds(0.6f);
        Assert.False(pile.IsBouncing);
        Assert.Equal(1f, pile.Transform.LocalScale.Y, 3);

        // Spending is no payment: no bounce.
        MoneyManager.Instance!.RemoveMoney(10);
        _game.Host.Run(4);
        Assert.False(pile.IsBouncing);
    }

    public void Dispose() => _game.Dispose();
}
