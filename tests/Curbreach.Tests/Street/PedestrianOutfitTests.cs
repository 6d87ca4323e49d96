/*
 * Builds the street without lighting and inspects its pedestrian templates and the copies made
 * from them. Each outfit is a list of slots, and a slot holds the parts it tints and the palette
 * it draws from. Enabling a copy draws its colours, so the tests activate copies, or switch one
 * off and on, and collect what they wear. Since the draws are random, variety is checked with
 * lower bounds rather than exact colours.
 */
using System.Numerics;
using Curbreach.Content;
using Curbreach.Street;
using Curbreach.Tests.Support;
using Trestle;
using Trestle.Physics;
using Trestle.Rendering;

namespace Curbreach.Tests.Street;

/// <summary>
/// The street's variety: twelve walkers built differently, and every copy dressed in colours of its own from
/// its template's palettes, again each time it comes back onto the street.
/// </summary>
public sealed class PedestrianOutfitTests : GameTest
{
    private readonly StreetContent _street;

    public PedestrianOutfitTests() => _street = StreetFactory.Build(Engine, withLighting: false);

    [Fact]
    public void Twelve_walker_templates_differ_in_build_hat_bag_and_clothes()
    {
        var shapes = _street.PedestrianTemplates.Select(Shape).ToList();

        Assert.True(_street.PedestrianTemplates.Count >= 12, $"only {_street.PedestrianTemplates.Count} templates");
        // Shape leaves colours out, so two templates that differ only in tint count as the same
        // and fail here.
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
    }

    [Fact]
    public void Copies_of_one_template_wear_different_colours_from_its_palettes_and_each_slot_in_one_colour()
    {
        var template = _street.PedestrianTemplates[0];
        // Taken from the template by slot position, so slot s of a copy is checked against palette
        // s and a hat colour on the trousers would be noticed.
        var palettes = template.GetComponent<PedestrianOutfit>()!.Slots.Select(s => s.Palette.ToHashSet()).ToList();
        var outfits = new List<Vector4[]>();
        for (var i = 0; i < 24; i++)
        {
            var copy = SceneObject.Instantiate(template, _street.PedestrianParent);
            copy.SceneObject.SetActive(true);
            var outfit = copy.GetComponent<PedestrianOutfit>()!;
            Assert.Equal(palettes.Count, outfit.Slots.Count);
            outfits.Add(outfit.Slots.Select((slot, s) =>
            {
                // Single fails if the parts of a slot differ, such as two sleeves in different
                // colours, and otherwise returns the one colour they share.
                var colour = Assert.Single(slot.Parts.Select(p => p.Material.BaseColor).Distinct());
                Assert.Contains(colour, palettes[s]);
                return colour;
            }).ToArray());
        }

        // The template's renderers are untouched: only the copies have their own tinted materials.
        Assert.All(template.GetComponent<PedestrianOutfit>()!.Slots.SelectMany(s => s.Parts), p => Assert.False(p.HasOwnMaterial));
        Assert.True(palettes.Count >= 3, "top, trousers and at least one of hair, hat or bag are recoloured");
        // Slot 0 is the top. Draws may repeat, so 24 copies need only 4 different tops and 16
        // different outfits.
        Assert.True(outfits.Select(o => o[0]).Distinct().Count() >= 4, "the tops hardly vary");
        Assert.True(outfits.Select(o => string.Join(",", o)).Distinct().Count() >= 16, "too many copies look alike");
    }

    [Fact]
    public void A_walker_handed_out_again_is_dressed_anew()
    {
        var copy = SceneObject.Instantiate(_street.PedestrianTemplates[1], _street.PedestrianParent);
        copy.SceneObject.SetActive(true);
        var top = copy.GetComponent<PedestrianOutfit>()!.Slots[0].Parts[0];
        // The colour from the first activation counts too, which with the 12 below makes the 13
        // outings in the message.
        var colours = new HashSet<Vector4> { top.Material.BaseColor };
        for (var i = 0; i < 12; i++)
        {
            // Switching off and on stands for a trip back to the pool and out again; the object
            // stays the same, so only a new draw can change its colour.
            copy.SceneObject.SetActive(false);
            copy.SceneObject.SetActive(true);
            colours.Add(top.Material.BaseColor);
        }

        Assert.True(colours.Count >= 3, $"only {colours.Count} colours in 13 outings");
    }

    [Fact]
    public void An_outfit_slot_needs_a_colour_to_choose_from()
    {
        // An empty palette is refused when the slot is made, before any walker tries to draw from
        // it.
        var error = Assert.Throws<ArgumentException>(() => new OutfitSlot([], []));
        Assert.Contains("at least one colour", error.Message);
    }

    /// <summary>What a template is built of, colours aside: its parts by name, its height and its girth.</summary>
    private static string Shape(Pedestrian template)
    {
        // Inactive parts are included so that a switched-off template still lists its meshes.
        // Sorting the names makes the order in the hierarchy irrelevant.
        var parts = template.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.Name).Order();
        var body = template.GetComponent<CapsuleCollider>()!;
        // Height and radius are rounded to two decimals, so heights of 1.801 and 1.804 both give
        // h1.80 and do not make two templates different.
        return FormattableString.Invariant($"{string.Join("+", parts)} h{body.Height:0.00} r{body.Radius:0.00}");
    }
}
