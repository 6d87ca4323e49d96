using System.Globalization;

namespace Curbreach.Desktop.Bench;

/// <summary>
/// What the measured frames held, told from the balance between frames: a frame that raises it took a payment,
/// one that lowers it bought an upgrade. Says whether a run's figures cover the frames that matter.
/// </summary>
public sealed class BenchPlay
{
    public int Payments { get; private set; }

    public int Purchases { get; private set; }

    public void Observe(int balanceBefore, int balanceAfter)
    {
        if (balanceAfter > balanceBefore)
        {
            Payments++;
        }
        else if (balanceAfter < balanceBefore)
        {
            Purchases++;
        }
    }

    public string Summary(int frames) =>
        string.Create(CultureInfo.InvariantCulture, $"bench play: {Payments} payment frames, {Purchases} purchase frames in {frames} frames");
}
