/*
 * Checks how SceneObject.Instantiate copies an object tree and the fields of its components.
 * BuildTemplate makes a "Walker" with a child "Hand" and a separate "World" object, and links the
 * Walker's Holder to both. The tests then check which references move into the copy, which stay as
 * they were and which fields return to their defaults. CreatedCount shows whether and when
 * OnCreated ran, which depends on the template being active.
 */
using System.Numerics;
using Trestle.Hosting;

namespace Trestle.Tests.Core;

public class TemplateTests
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// A type derived from CopiedByValue gets its own instance in the copy, with references inside
    /// it redirected as well: Level stays 4 and Marker becomes the copied Hand. SharedAsset, a
    /// plain object, remains the same instance.
    /// </summary>
    public sealed class Settings : CopiedByValue
    {
        public int Level = 1;
        public SceneObject? Marker;
    }

    public sealed class Holder : Component
    {
        public Transform? Inside;
        public SceneObject? Outside;
        public Holder? Sibling;
        public List<Transform> Points = new();
        /// <summary>
        /// System.Array is written out because the field's own name hides the type inside this
        /// class.
        /// </summary>
        public Transform[] Array = System.Array.Empty<Transform>();
        public int Speed = 3;
        public Settings Config = new();
        public object SharedAsset = new();

        /// <summary>
        /// A private field is carried over when marked like this: 2.5 in the template gives 2.5 in
        /// the copy. The unmarked _hits goes from 9 back to 0.
        /// </summary>
        [Configured]
        private float _tuned = 1f;

        /// <summary>
        /// Public fields such as Speed are copied without a mark; this one opts out, so 5 in the
        /// template becomes 0 in the copy.
        /// </summary>
        [RuntimeOnly]
        public int RuntimeCounter;

        private int _hits;

        public int CreatedCount;

        public float Tuned { get => _tuned; set => _tuned = value; }

        public int Hits { get => _hits; set => _hits = value; }

        protected internal override void OnCreated() => CreatedCount++;
    }

    private (SceneObject Template, Holder Holder, SceneObject Child, SceneObject Outside) BuildTemplate(bool active)
    {
        var template = new SceneObject(_host.Engine, "Walker");
        // Set before any component is added, since this decides whether OnCreated already runs
        // while the template is being built.
        template.SetActive(active);
        var child = new SceneObject(_host.Engine, "Hand", template.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var outside = new SceneObject(_host.Engine, "World");
        var holder = template.AddComponent<Holder>();
        var sibling = child.AddComponent<Holder>();
        holder.Inside = child.Transform;
        holder.Outside = outside;
        holder.Sibling = sibling;
        holder.Points.Add(child.Transform);
        holder.Points.Add(outside.Transform);
        holder.Array = new[] { child.Transform };
        // These values differ from the field initializers (7 against 3, 2.5 against 1, 9 against
        // 0), so a copied value can be told from a default.
        holder.Speed = 7;
        holder.Tuned = 2.5f;
        holder.Hits = 9;
        holder.RuntimeCounter = 5;
        holder.Config.Level = 4;
        holder.Config.Marker = child;
        return (template, holder, child, outside);
    }

    [Fact]
    public void References_inside_point_into_the_copy_and_outside_stay()
    {
        var (template, holder, child, outside) = BuildTemplate(active: false);
        var parent = new SceneObject(_host.Engine, "Street");

        var copy = SceneObject.Instantiate(template, parent.Transform, "Walker_1");
        var copied = copy.GetComponent<Holder>()!;
        var copiedChild = copy.Transform.Find("Hand")!;

        Assert.Equal("Walker_1", copy.Name);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.NotSame(holder, copied);
        Assert.Same(copiedChild, copied.Inside);
        Assert.Same(outside, copied.Outside);
        Assert.Same(copiedChild.SceneObject.GetComponent<Holder>(), copied.Sibling);
        // The list is redirected element by element: the entry inside the template becomes the
        // copied Hand, the entry outside it stays.
        Assert.Equal(new[] { copiedChild, outside.Transform }, copied.Points);
        Assert.NotSame(holder.Points, copied.Points);
        Assert.Same(copiedChild, Assert.Single(copied.Array));
        Assert.Same(holder.SharedAsset, copied.SharedAsset);
        Assert.NotSame(holder.Config, copied.Config);
        Assert.Equal(4, copied.Config.Level);
        Assert.Same(copiedChild.SceneObject, copied.Config.Marker);
        Assert.Equal(new Vector3(1, 2, 3), copiedChild.LocalPosition);
        Assert.Same(child.Transform, holder.Inside); // the template is untouched
    }

    [Fact]
    public void Configured_fields_copy_and_runtime_fields_start_at_their_defaults()
    {
        var (template, _, _, _) = BuildTemplate(active: false);
        var copied = SceneObject.Instantiate(template).GetComponent<Holder>()!;
        Assert.Equal(7, copied.Speed);
        Assert.Equal(2.5f, copied.Tuned);
        Assert.Equal(0, copied.Hits);
        Assert.Equal(0, copied.RuntimeCounter);
    }

    [Fact]
    public void Copy_of_an_inactive_template_stays_inactive_until_activated()
    {
        var (template, _, _, _) = BuildTemplate(active: false);
        var copy = SceneObject.Instantiate(template);
        var copied = copy.GetComponent<Holder>()!;
        Assert.False(copy.ActiveSelf);
        // The inactive template never ran OnCreated, so the copy starts from 0 and the first
        // activation accounts for the whole count.
        Assert.Equal(0, copied.CreatedCount);
        copy.SetActive(true);
        Assert.Equal(1, copied.CreatedCount);
    }

    [Fact]
    public void Copy_of_an_active_template_runs_creation_once_after_its_fields_are_set()
    {
        var (template, holder, _, _) = BuildTemplate(active: true);
        Assert.Equal(1, holder.CreatedCount);
        // The count also proves the order: if OnCreated ran before the fields were copied, the
        // template's 1 would overwrite the result and leave 1 instead of 2.
        var copy = SceneObject.Instantiate(template);
        var copied = copy.GetComponent<Holder>()!;
        // CreatedCount is public, so the copy receives the template's 1, then its own creation adds one.
        Assert.Equal(2, copied.CreatedCount);
        var copiedChildHolder = copy.Transform.Find("Hand")!.SceneObject.GetComponent<Holder>()!;
        Assert.Equal(2, copiedChildHolder.CreatedCount);
    }

    [Fact]
    public void Component_template_returns_the_matching_component_and_world_pose_applies()
    {
        var (template, _, child, _) = BuildTemplate(active: false);
        var childHolder = child.GetComponent<Holder>()!;
        // Given a component, Instantiate copies the object that carries it: here only Hand,
        // without the Walker above it and without a parent.
        var copy = SceneObject.Instantiate(childHolder);
        Assert.Equal("Hand", copy.Name);
        Assert.Null(copy.Transform.Parent);

        var placed = SceneObject.Instantiate(template, new Vector3(5, 0, 1), Quaternion.Identity);
        Assert.Equal(new Vector3(5, 0, 1), placed.Transform.Position);
    }

    public sealed class UnsetListHolder : Component
    {
        /// <summary>
        /// Without an initializer, unlike Holder.Points, a new component has null here while the
        /// template holds a list. Instantiate throws in that case, naming type and field, so that
        /// the two never share one list.
        /// </summary>
        public List<int>? Items;
    }

    [Fact]
    public void A_list_field_a_fresh_component_leaves_unset_is_refused_by_name_instead_of_shared()
    {
        var template = new SceneObject(_host.Engine, "Crate");
        template.SetActive(false);
        template.AddComponent<UnsetListHolder>().Items = new List<int> { 1, 2 };

        var error = Assert.Throws<InvalidOperationException>(() => SceneObject.Instantiate(template));
        Assert.Contains("UnsetListHolder.Items", error.Message);
    }
}
