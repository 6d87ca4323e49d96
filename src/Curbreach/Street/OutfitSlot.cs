using System.Numerics;
using Trestle;
using Trestle.Rendering;

namespace Curbreach.Street;

/// <summary>
/// One recoloured part of a walker's outfit (the top, the trousers, the hair, a hat or a bag): the renderers
/// that wear it and the colours it may take. Copied with its walker, so each copy tints its own parts.
/// </summary>
public sealed class OutfitSlot : CopiedByValue
{
    private List<MeshRenderer> _parts = new();
    private Vector4[] _palette = [];

    private OutfitSlot()
    {
    }

    public OutfitSlot(IEnumerable<MeshRenderer> parts, IReadOnlyList<Vector4> palette)
    {
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(palette);
        _parts = new List<MeshRenderer>(parts);
        _palette = palette.ToArray();
        if (_palette.Length == 0)
        {
            throw new ArgumentException("An outfit slot needs at least one colour to choose from.", nameof(palette));
        }
    }

    public IReadOnlyList<MeshRenderer> Parts => _parts;

    public IReadOnlyList<Vector4> Palette => _palette;

    /// <summary>Tints every part with the palette's colour number <paramref name="index"/>.</summary>
    internal void Wear(int index)
    {
        var color = _palette[index];
        foreach (var part in _parts)
        {
            if (part.IsAlive())
            {
                part.Material.BaseColor = color;
            }
        }
    }
}
