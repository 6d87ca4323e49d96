using System.Numerics;

namespace Curbreach.Content;

/// <summary>How one fan looks and what its sign shows.</summary>
internal sealed record FanLook(PedestrianLook Look, FanLook.EmblemKind Emblem, Vector4 EmblemColor)
{
    public enum EmblemKind
    {
        Heart,
        Star,
        Dollar,
    }
}
