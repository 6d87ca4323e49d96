/*
 * Describes a car as init-only data: CarMeshes turns body kind and colours into meshes, and
 * CarModelBuilder picks wheel layout, shadow size and agent speed from it.
 */
using System.Numerics;
using Keelbase.Util;

namespace Curbreach.Content;

/// <summary>One car model: its shape, colours and speed range.</summary>
internal sealed record CarLook
{
    public enum BodyKind
    {
        Sedan,
        Taxi,
        Van,
        Compact,
    }

    public required string Name { get; init; }

    public required BodyKind Body { get; init; }

    public required Vector4 Paint { get; init; }

    /// <summary>
    /// Colours the taxi's roof sign, the van's stripe and the compact's roof; a plain sedan ignores
    /// it.
    /// </summary>
    public Vector4 Accent { get; init; } = StreetPalette.White;

    public required FloatRange SpeedRange { get; init; }
}
