using Trestle;

namespace Curbreach.Street;

/// <summary>
/// Dresses each walker in colours of its own: whenever the walker comes onto the street, every slot of its
/// outfit picks one colour of its palette (through the engine's random generator) and tints its parts. The
/// parts are modelled in light neutral tones, so the tint is the colour seen; a template's shape (build, hat,
/// bag) stays its own, so even two copies of one template rarely look alike.
/// </summary>
public sealed class PedestrianOutfit : Component
{
    [Configured] private List<OutfitSlot> _slots = new();

    public IReadOnlyList<OutfitSlot> Slots => _slots;

    public PedestrianOutfit Configure(IEnumerable<OutfitSlot> slots)
    {
        ArgumentNullException.ThrowIfNull(slots);
        _slots = new List<OutfitSlot>(slots);
        return this;
    }

    /// <summary>Picks new colours for every slot.</summary>
    public void Dress()
    {
        foreach (var slot in _slots)
        {
            slot.Wear(Engine.Random.Range(0, slot.Palette.Count));
        }
    }

    // Each time it comes onto the street: a copy made from the template, or one handed out again by a pool.
    protected override void OnEnabled() => Dress();
}
