using System.Numerics;
using Trestle;
using Trestle.Animation;
using Trestle.Rendering;

namespace Curbreach.Content;

/// <summary>
/// Dresses a humanoid rig in low-poly, flat-shaded parts: each bone carries one mesh of its parts, and the right
/// arm's upper and lower segments are <see cref="LimbSegment"/>s so that they follow the arm extender.
/// </summary>
internal static class CharacterModel
{
    private const int Segments = 8;

    /// <summary>The materials of the right forearm and hand, which redden as stamina runs low.</summary>
    public sealed record Dressed(List<Material> HandMaterials, Transform RightPalm);

    public static Dressed Dress(HumanoidRig rig, CharacterLook look, Material body, HumanoidProportions p)
    {
        var hands = new List<Material>();
        Part(rig[HumanBone.Head], "HeadMesh", body, Head(look));
        Part(rig[HumanBone.Neck], "NeckMesh", body, new MeshBuilder()
            .AddCylinder(0.045f, p.NeckLength + 0.04f, Segments, look.Skin, MeshBuilder.Place(new Vector3(0f, p.NeckLength * 0.5f, 0f))));
        Part(rig[HumanBone.Chest], "TorsoMesh", body, Torso(look, p));
        Part(rig[HumanBone.Hips], "HipsMesh", body, new MeshBuilder()
            .AddLathe(new Vector2[] { new(0.15f, 0.06f), new(0.165f, -0.02f), new(0.15f, -0.1f), new(0.12f, -0.12f) },
                Segments, look.Trousers, Matrix4x4.CreateScale(1f, 1f, 0.78f)));

        foreach (var left in new[] { true, false })
        {
            var upper = rig[left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm];
            var lower = rig[left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm];
            var hand = rig[left ? HumanBone.LeftHand : HumanBone.RightHand];
            var skin = body;
            if (!left)
            {
                skin = HandMaterial("RightHand");
                hands.Add(skin);
            }

            Part(upper, "ShoulderMesh", body, new MeshBuilder().AddSphere(0.068f, Segments, 5, look.Sleeve));
            // The reaching (right) arm thickens as it stretches, so a long reach stays a readable, rubbery arm.
            var thickening = left ? 0f : ArmThickening;
            Segment(upper, lower, "UpperArmMesh", body, p.UpperArmLength, new MeshBuilder()
                .AddCylinder(0.056f, p.UpperArmLength, Segments, look.Sleeve, MeshBuilder.Place(new Vector3(0f, -p.UpperArmLength * 0.5f, 0f))),
                thickening);
            Part(lower, "ElbowMesh", skin, new MeshBuilder().AddSphere(0.05f, Segments, 4, look.Skin));
            Segment(lower, hand, "ForearmMesh", skin, p.LowerArmLength, Forearm(look, p.LowerArmLength), thickening);
            Part(hand, "HandMesh", skin, Hand(look, left));

            var upperLeg = rig[left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg];
            var lowerLeg = rig[left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg];
            var foot = rig[left ? HumanBone.LeftFoot : HumanBone.RightFoot];
            Part(upperLeg, "ThighMesh", body, new MeshBuilder()
                .AddCylinder(0.075f, p.UpperLegLength, Segments, look.Trousers, MeshBuilder.Place(new Vector3(0f, -p.UpperLegLength * 0.5f, 0f))));
            Part(lowerLeg, "ShinMesh", body, new MeshBuilder()
                .AddSphere(0.068f, Segments, 4, look.Trousers)
                .AddCylinder(0.058f, p.LowerLegLength, Segments, look.Trousers, MeshBuilder.Place(new Vector3(0f, -p.LowerLegLength * 0.5f, 0f))));
            Part(foot, "ShoeMesh", body, new MeshBuilder()
                .AddBox(new Vector3(0.11f, 0.075f, 0.24f), look.Shoes, MeshBuilder.Place(new Vector3(0f, -0.02f, 0.045f)))
                .AddBox(new Vector3(0.112f, 0.02f, 0.245f), Darker(look.Shoes), MeshBuilder.Place(new Vector3(0f, -0.065f, 0.045f))));
        }

        // The palm's centre: a little way along the fingers from the wrist. The trigger and the extender's
        // hand marker sit here, so the reach is measured to where the hand touches.
        var palm = new SceneObject(rig.Engine, "RightPalm", rig[HumanBone.RightHand]).Transform;
        palm.LocalPosition = new Vector3(0f, -0.07f * HandSize, 0f);
        return new Dressed(hands, palm);
    }

    private static MeshBuilder Head(CharacterLook look)
    {
        var head = new MeshBuilder()
            .AddSphere(0.13f, 10, 7, look.Skin, MeshBuilder.Place(new Vector3(0f, 0.11f, 0.01f), default, new Vector3(1f, 1.05f, 0.98f)))
            .AddSphere(0.135f, 10, 6, look.Hair, MeshBuilder.Place(new Vector3(0f, 0.165f, -0.02f), new Vector3(-12f, 0f, 0f), new Vector3(1.04f, 0.72f, 1.02f)))
            .AddSphere(0.022f, 6, 4, Darker(look.Skin), MeshBuilder.Place(new Vector3(0f, 0.095f, 0.14f)))
            .AddBox(new Vector3(0.055f, 0.012f, 0.012f), new Vector4(0.75f, 0.25f, 0.25f, 1f), MeshBuilder.Place(new Vector3(0f, 0.05f, 0.128f)));
        foreach (var side in new[] { -1f, 1f })
        {
            head.AddSphere(0.022f, 6, 4, look.Cheeks, MeshBuilder.Place(new Vector3(side * 0.075f, 0.075f, 0.105f)));
            if (look.Glasses)
            {
                head.AddBox(new Vector3(0.06f, 0.035f, 0.015f), look.Eyes, MeshBuilder.Place(new Vector3(side * 0.045f, 0.125f, 0.132f)));
            }
            else
            {
                head.AddSphere(0.02f, 6, 4, look.Eyes, MeshBuilder.Place(new Vector3(side * 0.045f, 0.125f, 0.122f)));
            }
        }

        if (look.Glasses)
        {
            head.AddBox(new Vector3(0.04f, 0.01f, 0.012f), look.Eyes, MeshBuilder.Place(new Vector3(0f, 0.13f, 0.134f)));
        }

        return head;
    }

    private static MeshBuilder Torso(CharacterLook look, HumanoidProportions p)
    {
        // From the shoulders down to the waist, a little flattened front to back.
        var top = p.ShoulderHeight + 0.06f;
        var profile = new Vector2[]
        {
            new(0.09f, top), new(0.17f, top - 0.05f), new(0.2f, top - 0.12f), new(0.18f, -0.05f), new(0.16f, -p.ChestLength - 0.02f),
        };
        return new MeshBuilder()
            .AddLathe(profile, Segments, look.Shirt, Matrix4x4.CreateScale(1f, 1f, 0.72f))
            .AddBox(new Vector3(0.05f, 0.05f, 0.02f), Darker(look.Shirt), MeshBuilder.Place(new Vector3(0.08f, top - 0.16f, 0.135f)));
    }

    /// <summary>
    /// The outfit's extras that upgrades earn, in order, each hidden until its milestone: a red cap, a gold chain
    /// and a gold wristband on the grabbing hand. Cheap meshes on the bones they sit on.
    /// </summary>
    public static List<SceneObject> MilestoneDetails(HumanoidRig rig, Material body, HumanoidProportions p)
    {
        var red = new Vector4(0.95f, 0.32f, 0.24f, 1f);
        var gold = new Vector4(1f, 0.80f, 0.22f, 1f);
        var cap = Part(rig[HumanBone.Head], "CapDetail", body, new MeshBuilder()
            .AddSphere(0.142f, 10, 5, red, MeshBuilder.Place(new Vector3(0f, 0.185f, -0.015f), default, new Vector3(1.02f, 0.6f, 1.02f)))
            .AddBox(new Vector3(0.2f, 0.02f, 0.13f), Darker(red), MeshBuilder.Place(new Vector3(0f, 0.19f, 0.14f))));

        var chain = new MeshBuilder();
        var top = p.ShoulderHeight + 0.02f;
        for (var i = 0; i < 7; i++)
        {
            var a = MathF.PI * (0.15f + (0.7f * i / 6f));
            chain.AddSphere(0.02f, 6, 3, gold, MeshBuilder.Place(new Vector3(MathF.Cos(a) * 0.085f, top - (MathF.Sin(a) * 0.09f), 0.125f)));
        }

        chain.AddBox(new Vector3(0.05f, 0.06f, 0.02f), gold, MeshBuilder.Place(new Vector3(0f, top - 0.13f, 0.13f)));
        var necklace = Part(rig[HumanBone.Chest], "ChainDetail", body, chain);

        var band = Part(rig[HumanBone.RightHand], "WristbandDetail", body, new MeshBuilder()
            .AddCylinder(0.07f, 0.045f, Segments, gold, MeshBuilder.Place(new Vector3(0f, -0.01f, 0f))));

        var details = new List<SceneObject> { cap.SceneObject, necklace.SceneObject, band.SceneObject };
        foreach (var detail in details)
        {
            detail.SetActive(false);
        }

        return details;
    }

    /// <summary>A forearm that swells towards the wrist: a slight bulge at the hand, kept as the arm stretches.</summary>
    private static MeshBuilder Forearm(CharacterLook look, float length) => new MeshBuilder()
        .AddLathe(new Vector2[] { new(0.047f, 0f), new(0.05f, -length * 0.45f), new(0.06f, -length * 0.85f), new(0.052f, -length) },
            Segments, look.Skin, Matrix4x4.Identity);

    /// <summary>A cartoon hand, bigger than life (the right one, which grabs, more so), with a thumb.</summary>
    private static MeshBuilder Hand(CharacterLook look, bool left)
    {
        var side = left ? 1f : -1f;
        var size = left ? 1.45f : HandSize;
        return new MeshBuilder()
            .AddSphere(0.055f * size, Segments, 5, look.Skin, MeshBuilder.Place(new Vector3(0f, -0.06f * size, 0f), default, new Vector3(0.85f, 1.1f, 0.6f)))
            .AddSphere(0.024f * size, 6, 4, look.Skin, MeshBuilder.Place(new Vector3(side * -0.048f * size, -0.045f * size, 0.015f * size)));
    }

    /// <summary>The grabbing hand's size over life size.</summary>
    private const float HandSize = 1.8f;

    /// <summary>The reaching arm's girth gained per rest length of stretch, and its limit.</summary>
    private const float ArmThickening = 0.35f;

    private const float ArmMaxThickness = 1.45f;

    private static MeshRenderer Part(Transform bone, string name, Material material, MeshBuilder mesh)
    {
        var part = new SceneObject(bone.SceneObject.Engine, name, bone);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh.Build(name);
        renderer.SharedMaterial = material;
        return renderer;
    }

    private static void Segment(Transform bone, Transform end, string name, Material material, float restLength, MeshBuilder mesh,
        float thickening)
    {
        var part = new SceneObject(bone.SceneObject.Engine, name, bone);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh.Build(name);
        renderer.SharedMaterial = material;
        part.AddComponent<LimbSegment>().Configure(end, restLength, thickening, thickening > 0f ? ArmMaxThickness : 1f);
    }

    private static Material HandMaterial(string name)
    {
        var material = new Material(Vector4.One, name);
        material.SetFloat(Material.HandColorPower, 0f);
        return material;
    }

    private static Vector4 Darker(Vector4 color) => new(color.X * 0.78f, color.Y * 0.78f, color.Z * 0.78f, color.W);
}
