namespace Trestle.Physics;

/// <summary>Two colliders that overlap, with the world ids they had when the overlap was found.</summary>
internal readonly struct TriggerPair
{
    public TriggerPair(Collider first, int firstId, Collider second, int secondId)
    {
        First = first;
        FirstId = firstId;
        Second = second;
        SecondId = secondId;
    }

    public Collider First { get; }

    public int FirstId { get; }

    public Collider Second { get; }

    public int SecondId { get; }

    /// <summary>Both colliders are still in the world under the same membership as when the pair was found.</summary>
    public bool IsCurrent => First.WorldId == FirstId && Second.WorldId == SecondId;

    public static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
