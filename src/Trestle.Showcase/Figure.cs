/*
 * Assembles a complete character in one call: Build creates the root object and its rig, hangs
 * coloured meshes on the bones, then adds the shadow and an animator with a two-state controller.
 * The finished object holds references to the pieces other code drives. CircleWalk later sets the
 * walking parameter on the animator, and HandReach moves the right arm and head in the IK pass, so
 * bone choices and hand dimensions here matter to both.
 */
using System.Numerics;
using Trestle.Animation;
using Trestle.Rendering;

namespace Trestle.Showcase;

/// <summary>
/// A flat-shaded person on a <see cref="HumanoidRig"/>: a mesh on each bone, an animator that walks or
/// idles on the bool "Walking", a blob shadow, and a right hand reddened through <c>_HandColorPower</c>.
/// </summary>
public sealed class Figure
{
    /// <summary>
    /// CircleWalk hashes this same constant, which ties its SetBool call to the parameter declared
    /// in Controller.
    /// </summary>
    public const string WalkingParameter = "Walking";

    private Figure(SceneObject root, HumanoidRig rig, Animator animator, MeshRenderer redHand)
    {
        Root = root;
        Rig = rig;
        Animator = animator;
        RedHand = redHand;
    }

    public SceneObject Root { get; }

    public HumanoidRig Rig { get; }

    public Animator Animator { get; }

    /// <summary>The right hand's mesh, its own material at full <c>_HandColorPower</c>.</summary>
    public MeshRenderer RedHand { get; }

    public static Figure Build(Engine engine, string name)
    {
        var root = new SceneObject(engine, name);
        var rig = HumanoidRig.Build(root);
        // Parts of one colour share one material instance, so changing it later recolours them
        // all: skin covers neck, head, forearms and the left hand.
        var skin = new Material(Palette.Skin, "Skin");
        var shirt = new Material(Palette.Coral, "Shirt");
        var trousers = new Material(Palette.DeepTeal, "Trousers");
        var shoes = new Material(Palette.Shoe, "Shoes");
        var hat = new Material(Palette.Mustard, "Hat");
        var eyes = new Material(Palette.Ink, "Eyes");

        Part(rig, HumanBone.Hips, "Pelvis", trousers, new MeshBuilder().AddBox(new Vector3(0.32f, 0.18f, 0.2f), Vector4.One, MeshBuilder.Place(new Vector3(0f, -0.02f, 0f))));
        Part(rig, HumanBone.Spine, "Belly", shirt, new MeshBuilder().AddBox(new Vector3(0.3f, 0.22f, 0.19f), Vector4.One, MeshBuilder.Place(new Vector3(0f, 0.08f, 0f))));
        Part(rig, HumanBone.Chest, "Torso", shirt, new MeshBuilder().AddBox(new Vector3(0.38f, 0.26f, 0.22f), Vector4.One, MeshBuilder.Place(new Vector3(0f, 0.1f, 0f))));
        Part(rig, HumanBone.Neck, "Neck", skin, new MeshBuilder().AddCylinder(0.05f, 0.12f, 10, Vector4.One, MeshBuilder.Place(new Vector3(0f, 0.02f, 0f))));
        Part(rig, HumanBone.Head, "Head", skin, new MeshBuilder().AddSphere(0.14f, 14, 8, Vector4.One, MeshBuilder.Place(new Vector3(0f, 0.07f, 0f))));
        // The brim's centre lies 0.1 ahead with radius 0.1, so it reaches z = 0.2, past the head's
        // front at 0.14.
        Part(rig, HumanBone.Head, "Cap", hat, new MeshBuilder()
            .AddSphere(0.145f, 14, 8, Vector4.One, MeshBuilder.Place(new Vector3(0f, 0.1f, -0.005f), scale: new Vector3(1f, 0.75f, 1f)))
            .AddCylinder(0.1f, 0.02f, 12, Vector4.One, MeshBuilder.Place(new Vector3(0f, 0.12f, 0.1f), scale: new Vector3(1.2f, 1f, 1f))));
        // The eye centres lie about 0.135 from the head's centre, so with radius 0.022 they stand
        // out roughly 0.017 beyond its 0.14 surface.
        Part(rig, HumanBone.Head, "Eyes", eyes, new MeshBuilder()
            .AddSphere(0.022f, 8, 4, Vector4.One, MeshBuilder.Place(new Vector3(0.05f, 0.07f, 0.125f)))
            .AddSphere(0.022f, 8, 4, Vector4.One, MeshBuilder.Place(new Vector3(-0.05f, 0.07f, 0.125f))));

        // Set in the second pass of the loop, which handles the right side; that is why the
        // null-forgiving use at the end holds.
        MeshRenderer? redHand = null;
        foreach (var left in new[] { true, false })
        {
            // Limb centres the capsule 0.45 of its length below the joint, here 0.135 for 0.3.
            // Being less than half, this leaves the upper end slightly past the joint, so
            // neighbouring parts overlap when it bends.
            Part(rig, left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm, "Sleeve", shirt, Limb(0.062f, 0.3f));
            Part(rig, left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm, "Forearm", skin, Limb(0.05f, 0.27f));
            // HandReach builds its standoff from this offset of 0.05 and radius of 0.078; change
            // them together or the fingertips will no longer just touch the target.
            var hand = Part(rig, left ? HumanBone.LeftHand : HumanBone.RightHand, "Hand", skin,
                new MeshBuilder().AddSphere(0.078f, 12, 6, Vector4.One, MeshBuilder.Place(new Vector3(0f, -0.05f, 0f))));
            Part(rig, left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg, "Thigh", trousers, Limb(0.082f, 0.46f));
            Part(rig, left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg, "Shin", trousers, Limb(0.068f, 0.44f));
            // Shifted 0.05 forward, the 0.26 long box runs from z = -0.08 at the heel to 0.18 at
            // the toe.
            Part(rig, left ? HumanBone.LeftFoot : HumanBone.RightFoot, "Shoe", shoes,
                new MeshBuilder().AddBox(new Vector3(0.12f, 0.08f, 0.26f), Vector4.One, MeshBuilder.Place(new Vector3(0f, -0.01f, 0.05f))));
            if (!left)
            {
                // The hand's own copy of the skin, turned fully red: the game's stretching-hand look.
                hand.Material.SetFloat(Material.HandColorPower, 1f);
                redHand = hand;
            }
        }

        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = 0.5f;
        shadow.Opacity = 0.45f;

        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller();
        return new Figure(root, rig, animator, redHand!);
    }

    private static AnimatorController Controller()
    {
        var controller = new AnimatorController("Showcase figure");
        // Starts true to agree with CircleWalk.Walking, so a figure without that component walks
        // on the spot.
        controller.AddBool(WalkingParameter, defaultValue: true);
        var walk = controller.AddState("Walk", GaitMotion.Walk(1));
        var idle = controller.AddState("Idle", new IdleMotion());
        // CircleWalk changes its pace factor by 4 per second, so a full stop takes 0.25 s; keep
        // the two equal or the feet slide during the fade.
        walk.AddTransition(idle, 0.25f).IfFalse(WalkingParameter);
        idle.AddTransition(walk, 0.2f).IfTrue(WalkingParameter);
        return controller;
    }

    // A limb hanging down from its bone: the bones of arms and legs point along −y.
    private static MeshBuilder Limb(float radius, float length) =>
        new MeshBuilder().AddCapsule(radius, length, 10, 3, Vector4.One, MeshBuilder.Place(new Vector3(0f, -length * 0.45f, 0f)));

    /// <summary>
    /// Gives the mesh its own child object under the bone, so it follows the animation and one bone
    /// can carry several parts, as the head does. The material is assigned as shared, without
    /// making a copy.
    /// </summary>
    private static MeshRenderer Part(HumanoidRig rig, HumanBone bone, string name, Material material, MeshBuilder shape)
    {
        var renderer = new SceneObject(rig.Engine, name, rig[bone]).AddComponent<MeshRenderer>();
        renderer.Mesh = shape.Build(name);
        renderer.SharedMaterial = material;
        return renderer;
    }
}
