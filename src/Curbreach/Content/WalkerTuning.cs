namespace Curbreach.Content;

/// <summary>What one kind of walker pays and how fast it walks (metres a second).</summary>
public sealed class WalkerTuning
{
    public int Income { get; init; }

    public float Speed { get; init; }
}
