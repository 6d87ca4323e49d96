using System.Numerics;

namespace Trestle.Navigation;

/// <summary>
/// The stretch of edge two walkable areas share, seen by someone walking from <see cref="From"/> into
/// <see cref="To"/>: <see cref="Left"/> is on their left hand, <see cref="Right"/> on their right (x, z).
/// </summary>
internal readonly struct AreaPortal
{
    public AreaPortal(int from, int to, Vector2 left, Vector2 right)
    {
        From = from;
        To = to;
        Left = left;
        Right = right;
    }

    public int From { get; }

    public int To { get; }

    public Vector2 Left { get; }

    public Vector2 Right { get; }
}
