using System.Numerics;
using Trestle;
using Trestle.Animation;
using Trestle.Navigation;
using Trestle.Rendering;
using static Curbreach.Content.StreetPalette;

namespace Curbreach.Content;

/// <summary>
/// Builds the CPI finale's fans: six people with their own clothes, hair, skin and height, each holding a picket
/// sign by its pole in both hands (the hands pinned to two grips on the pole), waiting off screen and switched
/// off until the finale. Needs the street's walkable ground.
/// </summary>
public static class FanFactory
{
    public const string RootName = "Fans";

    private const int Segments = 8;

    /// <summary>Grips on the pole, relative to the chest bone: the right hand low, the left hand high.</summary>
    internal static readonly Vector3 RightGrip = new(-0.02f, -0.02f, 0.3f);

    internal static readonly Vector3 LeftGrip = new(0.02f, 0.24f, 0.3f);

    public static FansController Build(Engine engine, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var root = new SceneObject(engine, RootName, parent);
        var controller = Controller();
        var builder = new PedestrianModelBuilder(engine, root.Transform, controller);
        var fans = new List<Fan>();
        var looks = Looks().ToList();
        for (var i = 0; i < looks.Count; i++)
        {
            fans.Add(BuildFan(engine, root.Transform, builder, controller, looks[i], Tuning.Cpi.FanStarts[i], Tuning.Cpi.FanSpeeds[i]));
        }

        return root.AddComponent<FansController>().Configure(fans);
    }

    /// <summary>Cheering on the spot, running while "IsRunning" is set.</summary>
    internal static AnimatorController Controller()
    {
        var controller = new AnimatorController("Fan");
        controller.AddBool(CharacterAnimations.IsRunning);
        var cheer = controller.AddState("Cheer", new CheerMotion());
        var run = controller.AddState("Run", GaitMotion.Run());
        cheer.AddTransition(run, 0.12f).IfTrue(CharacterAnimations.IsRunning);
        run.AddTransition(cheer, 0.2f).IfFalse(CharacterAnimations.IsRunning);
        return controller;
    }

    private static Fan BuildFan(Engine engine, Transform parent, PedestrianModelBuilder builder, AnimatorController controller, FanLook fan, Vector3 start, float speed)
    {
        var look = fan.Look;
        var figure = new SceneObject(engine, look.Name, parent);
        figure.SetActive(false);
        figure.Transform.Position = start;
        // Facing the way the first run goes, so the fan does not turn on the spot when it sets off.
        figure.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var rig = HumanoidRig.Build(figure, HumanoidProportions.Default.Scaled(look.Scale));
        builder.Dress(rig, look);

        var chest = rig[HumanBone.Chest];
        var right = Grip(engine, chest, "RightGrip", RightGrip / look.Scale);
        var left = Grip(engine, chest, "LeftGrip", LeftGrip / look.Scale);
        AddSign(engine, chest, fan, look.Scale);

        var agent = figure.AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.Acceleration = Tuning.Cpi.FanAcceleration;
        agent.AngularSpeed = 720f;
        agent.Radius = Tuning.Cpi.FanAgentRadius;

        var animator = figure.AddComponent<Animator>();
        animator.Controller = controller;
        figure.AddComponent<FanIK>().Configure(right, left);
        var shadow = figure.AddComponent<BlobShadow>();
        shadow.Radius = 0.32f * look.Scale * look.Girth;
        shadow.Opacity = 0.35f;
        return figure.AddComponent<Fan>().Configure(animator, agent);
    }

    /// <summary>A grip on the pole; the hand's wrist sits here with its fingers round the pole, pointing forward.</summary>
    private static Transform Grip(Engine engine, Transform chest, string name, Vector3 position)
    {
        var grip = new SceneObject(engine, name, chest).Transform;
        grip.LocalPosition = position - new Vector3(0f, 0f, 0.06f);
        // The hand's bone runs along its −y: turn it to point forward, round the pole.
        grip.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        return grip;
    }

    /// <summary>
    /// The picket sign: a pole up in front of the chest and a board above the head. The board faces the fan's left
    /// and tilts back: fans face the way they run, across the screen, so its face is turned to the camera above.
    /// </summary>
    private static void AddSign(Engine engine, Transform chest, FanLook fan, float scale)
    {
        var pole = new Vector3(0f, 0f, RightGrip.Z) / scale;
        var board = new Vector3(0.04f, 0.92f, RightGrip.Z) / scale;
        var face = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.55f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var mesh = new MeshBuilder()
            .AddCylinder(0.022f / scale, 1.02f / scale, Segments, Rgb(0.62f, 0.44f, 0.26f), MeshBuilder.Place(pole + new Vector3(0f, 0.3f / scale, 0f)))
            .AddBox(new Vector3(0.66f, 0.44f, 0.03f) / scale, White, Matrix4x4.CreateFromQuaternion(face) * Matrix4x4.CreateTranslation(board));
        var front = new Vector3(0f, 0f, 0.02f) / scale;
        foreach (var part in Emblem(fan.Emblem, fan.EmblemColor, scale))
        {
            mesh.AddMesh(part.Build("SignEmblem"), Matrix4x4.CreateTranslation(front) * Matrix4x4.CreateFromQuaternion(face) * Matrix4x4.CreateTranslation(board));
        }

        mesh.AddBox(new Vector3(0.7f, 0.48f, 0.02f) / scale, fan.EmblemColor, Matrix4x4.CreateTranslation(new Vector3(0f, 0f, -0.02f) / scale)
            * Matrix4x4.CreateFromQuaternion(face) * Matrix4x4.CreateTranslation(board));
        var sign = new SceneObject(engine, "Sign", chest);
        var renderer = sign.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh.Build("PicketSign");
        renderer.SharedMaterial = new Material("FanSign");
    }

    /// <summary>The sign's picture in the board's plane (x across, y up, facing +z).</summary>
    private static IEnumerable<MeshBuilder> Emblem(FanLook.EmblemKind kind, Vector4 color, float scale)
    {
        var s = 1f / scale;
        switch (kind)
        {
            case FanLook.EmblemKind.Heart:
                yield return new MeshBuilder()
                    .AddCylinder(0.085f * s, 0.02f * s, 12, color, MeshBuilder.Place(new Vector3(-0.075f, 0.04f, 0f) * s, new Vector3(90f, 0f, 0f)))
                    .AddCylinder(0.085f * s, 0.02f * s, 12, color, MeshBuilder.Place(new Vector3(0.075f, 0.04f, 0f) * s, new Vector3(90f, 0f, 0f)))
                    .AddBox(new Vector3(0.17f, 0.17f, 0.02f) * s, color, MeshBuilder.Place(new Vector3(0f, -0.04f, 0f) * s, new Vector3(0f, 0f, 45f)));
                break;
            case FanLook.EmblemKind.Star:
                var star = new MeshBuilder();
                var outer = 0.16f * s;
                var inner = 0.07f * s;
                for (var i = 0; i < 5; i++)
                {
                    var tip = Corner(outer, i * 72f);
                    var before = Corner(inner, (i * 72f) - 36f);
                    var after = Corner(inner, (i * 72f) + 36f);
                    // Both windings: the board is seen from either side as the fan turns.
                    star.AddTriangle(Vector3.Zero, after, tip, color).AddTriangle(Vector3.Zero, tip, before, color)
                        .AddTriangle(Vector3.Zero, tip, after, color).AddTriangle(Vector3.Zero, before, tip, color);
                }

                yield return star;
                break;
            default:
                // A dollar sign: an S of three bars and two uprights, with the stroke through it.
                yield return new MeshBuilder()
                    .AddBox(new Vector3(0.2f, 0.045f, 0.02f) * s, color, MeshBuilder.Place(new Vector3(0f, 0.12f, 0f) * s))
                    .AddBox(new Vector3(0.2f, 0.045f, 0.02f) * s, color, MeshBuilder.Place(Vector3.Zero))
                    .AddBox(new Vector3(0.2f, 0.045f, 0.02f) * s, color, MeshBuilder.Place(new Vector3(0f, -0.12f, 0f) * s))
                    .AddBox(new Vector3(0.045f, 0.12f, 0.02f) * s, color, MeshBuilder.Place(new Vector3(-0.08f, 0.06f, 0f) * s))
                    .AddBox(new Vector3(0.045f, 0.12f, 0.02f) * s, color, MeshBuilder.Place(new Vector3(0.08f, -0.06f, 0f) * s))
                    .AddBox(new Vector3(0.03f, 0.34f, 0.025f) * s, color, MeshBuilder.Place(Vector3.Zero));
                break;
        }
    }

    /// <summary>A point at <paramref name="radius"/> from the centre, <paramref name="degrees"/> round from straight up.</summary>
    private static Vector3 Corner(float radius, float degrees)
    {
        var angle = degrees * MathF.PI / 180f;
        return new Vector3(-MathF.Sin(angle) * radius, MathF.Cos(angle) * radius, 0f);
    }

    private static IEnumerable<FanLook> Looks()
    {
        yield return new FanLook(new PedestrianLook
        {
            Name = "FanRed", Income = 0, Speed = 4f, Scale = 0.97f, Girth = 0.95f, Skin = SkinWarm,
            Top = Rgb(0.92f, 0.22f, 0.24f), Bottom = Rgb(0.20f, 0.22f, 0.32f), Shoes = White, Hair = Rgb(0.30f, 0.18f, 0.10f),
            LongSleeves = false, Hat = PedestrianLook.HatKind.Cap, HatColor = Rgb(0.98f, 0.85f, 0.20f),
        }, FanLook.EmblemKind.Heart, Rgb(0.92f, 0.18f, 0.28f));
        yield return new FanLook(new PedestrianLook
        {
            Name = "FanBlue", Income = 0, Speed = 4f, Scale = 1.1f, Girth = 0.9f, Skin = SkinDeep,
            Top = Rgb(0.20f, 0.50f, 0.92f), Bottom = Rgb(0.92f, 0.92f, 0.95f), Shoes = Rgb(0.20f, 0.20f, 0.22f), Hair = Black,
            Shorts = true,
        }, FanLook.EmblemKind.Star, Rgb(0.98f, 0.72f, 0.10f));
        yield return new FanLook(new PedestrianLook
        {
            Name = "FanPink", Income = 0, Speed = 4f, Scale = 0.92f, Girth = 1f, Skin = SkinLight,
            Top = Rgb(0.98f, 0.50f, 0.72f), Bottom = Rgb(0.32f, 0.28f, 0.58f), Shoes = Rgb(0.98f, 0.98f, 0.98f), Hair = Rgb(0.96f, 0.80f, 0.36f),
            Skirt = true, LongHair = true,
        }, FanLook.EmblemKind.Dollar, Rgb(0.16f, 0.62f, 0.30f));
        yield return new FanLook(new PedestrianLook
        {
            Name = "FanGreen", Income = 0, Speed = 4f, Scale = 1.04f, Girth = 1.15f, Skin = SkinTan,
            Top = Rgb(0.36f, 0.78f, 0.34f), Bottom = Rgb(0.30f, 0.26f, 0.22f), Shoes = Rgb(0.85f, 0.30f, 0.24f), Hair = Rgb(0.12f, 0.10f, 0.09f),
            Hat = PedestrianLook.HatKind.Beanie, HatColor = Rgb(0.95f, 0.45f, 0.18f),
        }, FanLook.EmblemKind.Heart, Rgb(0.95f, 0.30f, 0.40f));
        yield return new FanLook(new PedestrianLook
        {
            Name = "FanOrange", Income = 0, Speed = 4f, Scale = 0.88f, Girth = 0.92f, Skin = SkinWarm,
            Top = Rgb(0.99f, 0.60f, 0.16f), Bottom = Rgb(0.18f, 0.40f, 0.55f), Shoes = White, Hair = Rgb(0.72f, 0.28f, 0.12f),
            LongSleeves = false, Shorts = true, LongHair = true,
        }, FanLook.EmblemKind.Star, Rgb(0.86f, 0.20f, 0.60f));
        yield return new FanLook(new PedestrianLook
        {
            Name = "FanPurple", Income = 0, Speed = 4f, Scale = 1.14f, Girth = 1.05f, Skin = SkinDeep,
            Top = Rgb(0.55f, 0.30f, 0.80f), Bottom = Rgb(0.15f, 0.15f, 0.18f), Shoes = Rgb(0.98f, 0.80f, 0.20f), Hair = Rgb(0.85f, 0.85f, 0.85f),
            Hat = PedestrianLook.HatKind.FlatCap, HatColor = Rgb(0.25f, 0.25f, 0.30f),
        }, FanLook.EmblemKind.Dollar, Rgb(0.12f, 0.55f, 0.26f));
    }
}
