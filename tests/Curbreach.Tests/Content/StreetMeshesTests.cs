/*
 * Compares streets in two ways. Describe turns a whole object tree into text, so equal strings
 * mean equal placement, components and mesh data. Reference checks on the torso and scenery meshes
 * then tell whether a street took the offered meshes or made its own. An offer has to come before
 * the StreetFactory.Build call meant to take it, and it is tied to the tuning object it was made
 * for.
 */
using System.Globalization;
using System.Text;
using Curbreach.Content;
using Curbreach.Tests.Support;
using Trestle;
using Trestle.Rendering;

namespace Curbreach.Tests.Content;

/// <summary>
/// The street's scenery, walker and car meshes made ahead (on another thread, at start-up) and offered to the
/// street: the street built with them is the street built alone, part for part and vertex for vertex; only the
/// first street for the same tuning takes them.
/// </summary>
public sealed class StreetMeshesTests : GameTest
{
    [Fact]
    public void A_street_built_with_meshes_made_ahead_is_the_street_built_alone()
    {
        // This street is built and described before anything is offered, so it has to make its own
        // meshes and can serve as the reference.
        var alone = Describe(StreetFactory.Build(Engine, withLighting: false).Root.Transform);
        var tuning = TuningService.Of(Engine).Current;
        // Made on another thread, as a start makes them.
        StreetMeshes? made = null;
        var maker = new Thread(() => made = StreetMeshes.Build(tuning));
        maker.Start();
        // Join makes sure that the meshes are finished and assigned before the offer's callback or
        // the checks below read them.
        maker.Join();
        StreetMeshes.Offer(Engine, tuning, () => made!);

        var street = StreetFactory.Build(Engine, withLighting: false);

        Assert.Equal(alone, Describe(street.Root.Transform));
        // Equal text would also come out if the offer were ignored, so these checks ask for the
        // very same mesh objects.
        Assert.Same(made!.Walkers[0].Meshes.Torso, Torso(street.PedestrianTemplates[0].SceneObject));
        Assert.Same(made.Boss.Meshes.Torso, Torso(street.BossTemplate.SceneObject));
        // This relies on the order of the tree: the first child of the root's first child must be
        // the first scenery piece.
        Assert.Same(made.Scenery[0].Mesh, street.Root.Transform.GetChild(0).GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void Only_the_next_street_for_the_same_tuning_takes_the_offered_meshes()
    {
        var tuning = TuningService.Of(Engine).Current;
        var made = StreetMeshes.Build(tuning);
        StreetMeshes.Offer(Engine, tuning, () => made);
        var first = StreetFactory.Build(Engine, withLighting: false);
        var second = StreetFactory.Build(Engine, withLighting: false);

        Assert.Same(made.Walkers[0].Meshes.Torso, Torso(first.PedestrianTemplates[0].SceneObject));
        // The first street used up the offer, so the second has to make new meshes.
        Assert.NotSame(made.Walkers[0].Meshes.Torso, Torso(second.PedestrianTemplates[0].SceneObject));

        var asked = false;
        // The same numbers, read again: another tuning all the same (a reload, say).
        var reread = new GameTuning { Economy = tuning.Economy, Stamina = tuning.Stamina, Street = tuning.Street, Traffic = tuning.Traffic, Cpi = tuning.Cpi };
        // The engine's current tuning is still the first object, so this offer does not match. The
        // callback records whether it was called at all, because calling it could mean waiting for
        // work that is of no use.
        StreetMeshes.Offer(Engine, reread, () =>
        {
            asked = true;
            return made;
        });
        var other = StreetFactory.Build(Engine, withLighting: false);

        Assert.False(asked, "meshes made for another tuning were waited for");
        Assert.NotSame(made.Walkers[0].Meshes.Torso, Torso(other.PedestrianTemplates[0].SceneObject));
    }

    /// <summary>
    /// Templates are inactive, hence includeInactive. Single throws unless exactly one renderer is
    /// named Torso, so a renamed or doubled part fails here.
    /// </summary>
    private static Mesh Torso(SceneObject template) =>
        template.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Single(r => r.SceneObject.Name == "Torso").Mesh!;

    /// <summary>Every object under <paramref name="root"/> in order: name, placement, components, and each mesh's data.</summary>
    internal static string Describe(Transform root)
    {
        var text = new StringBuilder();
        Append(text, root, 0);
        return text.ToString();
    }

    private static void Append(StringBuilder text, Transform transform, int depth)
    {
        var o = transform.SceneObject;
        // The indent is part of the comparison: a child moved to another parent changes the text
        // even if its own values stay the same.
        text.Append(CultureInfo.InvariantCulture, $"{new string(' ', depth)}{o.Name} {o.ActiveSelf} {transform.LocalPosition} {transform.LocalRotation} {transform.LocalScale}:");
        foreach (var component in o.Components)
        {
            text.Append(' ').Append(component.GetType().Name);
            // Only a renderer that has a mesh adds data; other components, and renderers without
            // one, are compared by type name alone.
            if (component is MeshRenderer { Mesh: { } mesh } renderer)
            {
                text.Append(CultureInfo.InvariantCulture, $"({mesh.Name} {renderer.SharedMaterial?.Name} {renderer.CastsShadow}");
                foreach (var v in mesh.Vertices)
                {
                    // The round-trip format keeps full precision, so even a difference in a
                    // float's last digit shows. The invariant culture keeps the text independent
                    // of the machine's settings.
                    text.Append(CultureInfo.InvariantCulture, $" {v.X:R},{v.Y:R},{v.Z:R}");
                }

                foreach (var n in mesh.Normals)
                {
                    text.Append(CultureInfo.InvariantCulture, $" {n.X:R},{n.Y:R},{n.Z:R}");
                }

                foreach (var c in mesh.Colors)
                {
                    text.Append(CultureInfo.InvariantCulture, $" {c.X:R},{c.Y:R},{c.Z:R},{c.W:R}");
                }

                foreach (var i in mesh.Indices)
                {
                    text.Append(' ').Append(i);
                }

                text.Append(')');
            }
        }

        text.Append('\n');
        foreach (var child in transform.Children)
        {
            // Children follow their parent in sibling order, so the same objects in another order
            // count as a difference.
            Append(text, child, depth + 1);
        }
    }
}
