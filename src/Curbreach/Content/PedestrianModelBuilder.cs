using System.Numerics;
using Trestle;
using Trestle.Animation;
using Trestle.Navigation;
using Trestle.Particles;
using Trestle.Physics;
using Trestle.Rendering;
using Curbreach.Street;

namespace Curbreach.Content;

/// <summary>
/// Builds pedestrian templates: a humanoid rig with low-poly body parts on its bones, the clothes on the chest
/// as the glowing part, the spinning cash sign above the head, a pay burst, an animator, a navigation agent
/// and a capsule collider on the same object as the <see cref="Pedestrian"/>.
/// </summary>
internal sealed class PedestrianModelBuilder
{
    private const int Segments = 8;

    private readonly Engine _engine;
    private readonly Transform _holder;
    private readonly AnimatorController _controller;
    private readonly Material _limbMaterial;
    private readonly Material _cashSignMaterial;
    private readonly Mesh _cashSignMesh;

    public PedestrianModelBuilder(Engine engine, Transform holder, AnimatorController controller)
    {
        _engine = engine;
        _holder = holder;
        _controller = controller;
        _limbMaterial = new Material("PedestrianLimbs");
        _cashSignMaterial = new Material("CashSign");
        _cashSignMaterial.SetColor(Material.EmissionColor, new Vector4(0.08f, 0.22f, 0.08f, 1f));
        _cashSignMesh = CashSignMesh.Build();
    }

    /// <summary>An inactive pedestrian template under the holder.</summary>
    public Pedestrian Build(PedestrianLook look)
    {
        var s = look.Scale;
        var proportions = HumanoidProportions.Default.Scaled(s);
        var root = new SceneObject(_engine, look.Name, _holder);
        root.SetActive(false);
        var rig = HumanoidRig.Build(root, proportions);
        var body = Dress(rig, look);

        var agent = root.AddComponent<NavAgent>();
        agent.Speed = look.Speed;
        agent.Radius = Tuning.Street.PedestrianAgentRadius;
        agent.Acceleration = Tuning.Street.PedestrianAcceleration;
        agent.AngularSpeed = Tuning.Street.PedestrianTurnSpeed;

        var collider = root.AddComponent<CapsuleCollider>();
        collider.Direction = 1;
        collider.Height = proportions.Height;
        collider.Radius = 0.28f * s * look.Girth;
        collider.Center = new Vector3(0f, proportions.Height * 0.5f, 0f);

        var animator = root.AddComponent<Animator>();
        animator.Controller = _controller;

        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = 0.32f * s * look.Girth;
        shadow.Opacity = 0.35f;

        var sign = AddCashSign(root, proportions.Height + HatHeight(look.Hat) * s + 0.3f, look.CashSignScale);
        var burst = AddPayBurst(root, proportions.HipsHeight + (proportions.SpineLength + proportions.ChestLength) * 0.5f);

        var glow = StreetPalette.Rgb(1f, 0.86f, 0.35f);
        return root.AddComponent<Pedestrian>().Configure(
            look.Income, agent, animator, body, sign, burst, Tuning.Street.CycleOffsetRange, glow,
            Tuning.Street.EmissionDuration, Tuning.Street.EmissionIntensity, Tuning.Street.CashHideDuration);
    }

    /// <summary>
    /// Clothes, limbs, head, hat and bag on <paramref name="rig"/>, with the outfit that tints them on its object;
    /// returns the torso's renderer.
    /// </summary>
    public MeshRenderer Dress(HumanoidRig rig, PedestrianLook look)
    {
        var outfit = new Outfit();
        var body = AddBody(rig, look, outfit);
        AddHead(rig, look, outfit);
        AddHat(rig, look, outfit);
        AddBag(rig, look, outfit);
        rig.SceneObject.AddComponent<PedestrianOutfit>().Configure(outfit.Slots(look));
        return body;
    }

    /// <summary>
    /// The renderers of each recoloured slot, gathered while the parts are built. Their meshes are modelled in
    /// white and greys (<see cref="Tint"/>), so the colour a copy picks is the colour seen.
    /// </summary>
    private sealed class Outfit
    {
        public List<MeshRenderer> Top { get; } = new();

        public List<MeshRenderer> Bottom { get; } = new();

        public List<MeshRenderer> Hair { get; } = new();

        public List<MeshRenderer> Hat { get; } = new();

        public List<MeshRenderer> Bag { get; } = new();

        public IEnumerable<OutfitSlot> Slots(PedestrianLook look)
        {
            if (Top.Count > 0)
            {
                yield return new OutfitSlot(Top, look.TopPalette ?? [look.Top]);
            }

            if (Bottom.Count > 0)
            {
                yield return new OutfitSlot(Bottom, look.BottomPalette ?? [look.Bottom]);
            }

            if (Hair.Count > 0)
            {
                yield return new OutfitSlot(Hair, look.HairPalette ?? [look.Hair]);
            }

            if (Hat.Count > 0)
            {
                yield return new OutfitSlot(Hat, look.HatPalette ?? [look.HatColor]);
            }

            if (Bag.Count > 0)
            {
                yield return new OutfitSlot(Bag, look.BagPalette ?? [look.BagColor]);
            }
        }
    }

    /// <summary>The vertex colour of a recoloured part: white, or a grey for its darker details.</summary>
    private static Vector4 Tint(float shade = 1f) => new(shade, shade, shade, 1f);

    /// <summary>The clothes and limbs; returns the torso's renderer, which carries the glow.</summary>
    private MeshRenderer AddBody(HumanoidRig rig, PedestrianLook look, Outfit outfit)
    {
        var s = look.Scale;
        var g = look.Girth;

        // Torso on the chest: a tapered, slightly flattened lathe from the waist up to the shoulders.
        ReadOnlySpan<Vector2> torsoProfile =
        [
            new(0f, 0.23f), new(0.13f * g, 0.22f), new(0.19f * g, 0.14f), new(0.175f * g, -0.05f), new(0.16f * g, -0.26f),
            new(0f, -0.26f),
        ];
        var torsoBuilder = new MeshBuilder().AddLathe(torsoProfile, Segments, Tint(), MeshBuilder.Place(Vector3.Zero, default, new Vector3(1f, 1f, 0.72f)));
        var torsoMaterial = new Material($"{look.Name}Clothes");
        torsoMaterial.SetColor(Material.EmissionColor, Vector4.Zero);
        var torso = Attach(rig[HumanBone.Chest], "Torso", torsoBuilder.Build($"{look.Name}Torso"), Vector3.Zero, s, torsoMaterial);
        outfit.Top.Add(torso);
        if (look.Tie.W > 0f)
        {
            // The shirt front and tie keep their own colours, so they are a part apart from the tinted top.
            var front = 0.175f * g * 0.72f;
            Attach(rig[HumanBone.Chest], "ShirtFront", new MeshBuilder()
                .AddBox(new Vector3(0.11f * g, 0.30f, 0.012f), StreetPalette.White, MeshBuilder.Place(new Vector3(0f, 0.06f, front)))
                .AddBox(new Vector3(0.045f, 0.26f, 0.014f), look.Tie, MeshBuilder.Place(new Vector3(0f, 0.04f, front + 0.006f)))
                .Build($"{look.Name}ShirtFront"), Vector3.Zero, s, _limbMaterial);
        }

        // Hips: trousers' seat, or a flared skirt.
        var hips = new MeshBuilder();
        if (look.Skirt)
        {
            ReadOnlySpan<Vector2> skirt = [new(0f, 0.06f), new(0.16f * g, 0.06f), new(0.25f * g, -0.34f), new(0f, -0.34f)];
            hips.AddLathe(skirt, Segments, Tint(), MeshBuilder.Place(Vector3.Zero, default, new Vector3(1f, 1f, 0.8f)));
        }
        else
        {
            hips.AddBox(new Vector3(0.31f * g, 0.17f, 0.21f * g), Tint(), MeshBuilder.Place(new Vector3(0f, -0.02f, 0f)));
        }

        outfit.Bottom.Add(Attach(rig[HumanBone.Hips], "Hips", hips.Build($"{look.Name}Hips"), Vector3.Zero, s, _limbMaterial));

        foreach (var left in new[] { true, false })
        {
            var upperArm = rig[left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm];
            var lowerArm = rig[left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm];
            var hand = rig[left ? HumanBone.LeftHand : HumanBone.RightHand];
            var upperLeg = rig[left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg];
            var lowerLeg = rig[left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg];
            var foot = rig[left ? HumanBone.LeftFoot : HumanBone.RightFoot];

            outfit.Top.Add(Attach(upperArm, "Sleeve", Capsule(0.058f * g, 0.32f, Tint()), new Vector3(0f, -0.14f, 0f), s, _limbMaterial));
            var forearm = Attach(lowerArm, "Forearm", Capsule(0.047f * g, 0.28f, look.LongSleeves ? Tint() : look.Skin), new Vector3(0f, -0.12f, 0f), s, _limbMaterial);
            if (look.LongSleeves)
            {
                outfit.Top.Add(forearm);
            }
            Attach(hand, "Hand", new MeshBuilder().AddSphere(0.05f, 6, 4, look.Skin).Build("Hand"), new Vector3(0f, -0.045f, 0f), s, _limbMaterial);

            var bareThigh = look.Skirt;
            var bareShin = look.Shorts || look.Skirt;
            var thigh = Attach(upperLeg, "Thigh", Capsule(0.078f * g, 0.47f, bareThigh ? look.Skin : Tint()), new Vector3(0f, -0.21f, 0f), s, _limbMaterial);
            var shin = Attach(lowerLeg, "Shin", Capsule(0.062f * g, 0.44f, bareShin ? look.Skin : Tint()), new Vector3(0f, -0.2f, 0f), s, _limbMaterial);
            if (!bareThigh)
            {
                outfit.Bottom.Add(thigh);
            }

            if (!bareShin)
            {
                outfit.Bottom.Add(shin);
            }
            Attach(foot, "Shoe", new MeshBuilder().AddBox(new Vector3(0.1f, 0.075f, 0.24f), look.Shoes).Build("Shoe"), new Vector3(0f, -0.012f, 0.05f), s, _limbMaterial);
        }

        return torso;
    }

    private void AddHead(HumanoidRig rig, PedestrianLook look, Outfit outfit)
    {
        var hair = new MeshBuilder()
            .AddSphere(0.13f, Segments, 5, Tint(), MeshBuilder.Place(new Vector3(0f, 0.135f, -0.02f), default, new Vector3(1f, 0.8f, 1f)));
        if (look.LongHair)
        {
            hair.AddBox(new Vector3(0.22f, 0.26f, 0.07f), Tint(), MeshBuilder.Place(new Vector3(0f, 0.02f, -0.1f)));
        }

        outfit.Hair.Add(Attach(rig[HumanBone.Head], "Hair", hair.Build($"{look.Name}Hair"), Vector3.Zero, look.Scale, _limbMaterial));

        var head = new MeshBuilder()
            .AddSphere(0.05f, Segments, 3, look.Skin, MeshBuilder.Place(new Vector3(0f, -0.07f, 0f), default, new Vector3(1f, 1.6f, 1f)))
            .AddSphere(0.125f, Segments, 6, look.Skin, MeshBuilder.Place(new Vector3(0f, 0.1f, 0f)))
            .AddBox(new Vector3(0.025f, 0.03f, 0.02f), StreetPalette.Eye, MeshBuilder.Place(new Vector3(0.045f, 0.11f, 0.115f)))
            .AddBox(new Vector3(0.025f, 0.03f, 0.02f), StreetPalette.Eye, MeshBuilder.Place(new Vector3(-0.045f, 0.11f, 0.115f)))
            .AddBox(new Vector3(0.03f, 0.04f, 0.03f), StreetPalette.Shade(look.Skin, 0.92f), MeshBuilder.Place(new Vector3(0f, 0.08f, 0.125f)));
        if (look.Sunglasses)
        {
            head.AddBox(new Vector3(0.2f, 0.045f, 0.02f), StreetPalette.Black, MeshBuilder.Place(new Vector3(0f, 0.115f, 0.122f)));
        }

        Attach(rig[HumanBone.Head], "Head", head.Build($"{look.Name}Head"), Vector3.Zero, look.Scale, _limbMaterial);
    }

    private void AddHat(HumanoidRig rig, PedestrianLook look, Outfit outfit)
    {
        var c = Tint();
        var hat = new MeshBuilder();
        switch (look.Hat)
        {
            case PedestrianLook.HatKind.None:
                return;
            case PedestrianLook.HatKind.Cap:
                hat.AddSphere(0.135f, Segments, 4, c, MeshBuilder.Place(new Vector3(0f, 0.17f, -0.01f), default, new Vector3(1f, 0.65f, 1f)))
                    .AddBox(new Vector3(0.19f, 0.018f, 0.13f), StreetPalette.Shade(c, 0.85f), MeshBuilder.Place(new Vector3(0f, 0.18f, 0.15f)));
                break;
            case PedestrianLook.HatKind.SunHat:
                hat.AddCylinder(0.27f, 0.018f, 10, c, MeshBuilder.Place(new Vector3(0f, 0.19f, 0f)))
                    .AddCylinder(0.125f, 0.11f, Segments, c, MeshBuilder.Place(new Vector3(0f, 0.25f, 0f)))
                    .AddCylinder(0.127f, 0.03f, Segments, Tint(0.55f), MeshBuilder.Place(new Vector3(0f, 0.215f, 0f)));
                break;
            case PedestrianLook.HatKind.Beanie:
                hat.AddSphere(0.138f, Segments, 5, c, MeshBuilder.Place(new Vector3(0f, 0.15f, -0.01f), default, new Vector3(1f, 0.85f, 1f)))
                    .AddCylinder(0.14f, 0.04f, Segments, StreetPalette.Shade(c, 0.85f), MeshBuilder.Place(new Vector3(0f, 0.14f, -0.01f)))
                    .AddSphere(0.04f, 6, 3, StreetPalette.White, MeshBuilder.Place(new Vector3(0f, 0.275f, -0.01f)));
                break;
            case PedestrianLook.HatKind.FlatCap:
                hat.AddSphere(0.14f, Segments, 4, c, MeshBuilder.Place(new Vector3(0f, 0.19f, 0.01f), default, new Vector3(1f, 0.45f, 1.12f)))
                    .AddBox(new Vector3(0.17f, 0.015f, 0.08f), StreetPalette.Shade(c, 0.85f), MeshBuilder.Place(new Vector3(0f, 0.185f, 0.15f)));
                break;
            case PedestrianLook.HatKind.TopHat:
                hat.AddCylinder(0.19f, 0.018f, 10, c, MeshBuilder.Place(new Vector3(0f, 0.2f, 0f)))
                    .AddCylinder(0.115f, 0.27f, Segments, c, MeshBuilder.Place(new Vector3(0f, 0.34f, 0f)))
                    .AddCylinder(0.117f, 0.045f, Segments, Tint(0.45f), MeshBuilder.Place(new Vector3(0f, 0.235f, 0f)));
                break;
        }

        outfit.Hat.Add(Attach(rig[HumanBone.Head], "Hat", hat.Build($"{look.Name}Hat"), Vector3.Zero, look.Scale, _limbMaterial));
    }

    private void AddBag(HumanoidRig rig, PedestrianLook look, Outfit outfit)
    {
        var c = Tint();
        switch (look.Bag)
        {
            case PedestrianLook.BagKind.None:
                return;
            case PedestrianLook.BagKind.ShoppingBag:
                outfit.Bag.Add(Attach(rig[HumanBone.LeftHand], "ShoppingBag", new MeshBuilder()
                    .AddBox(new Vector3(0.09f, 0.26f, 0.22f), c, MeshBuilder.Place(new Vector3(0.03f, -0.2f, 0f)))
                    .AddBox(new Vector3(0.02f, 0.1f, 0.1f), StreetPalette.White, MeshBuilder.Place(new Vector3(0.03f, -0.05f, 0f)))
                    .Build("ShoppingBag"), Vector3.Zero, look.Scale, _limbMaterial));
                break;
            case PedestrianLook.BagKind.Backpack:
                var back = 0.175f * look.Girth * 0.72f;
                outfit.Bag.Add(Attach(rig[HumanBone.Chest], "Backpack", new MeshBuilder()
                    .AddBox(new Vector3(0.28f * look.Girth, 0.34f, 0.14f), c, MeshBuilder.Place(new Vector3(0f, -0.02f, -(back + 0.07f))))
                    .AddBox(new Vector3(0.22f * look.Girth, 0.12f, 0.05f), StreetPalette.Shade(c, 0.8f), MeshBuilder.Place(new Vector3(0f, -0.1f, -(back + 0.16f))))
                    .Build("Backpack"), Vector3.Zero, look.Scale, _limbMaterial));
                break;
            case PedestrianLook.BagKind.Briefcase:
                outfit.Bag.Add(Attach(rig[HumanBone.RightHand], "Briefcase", new MeshBuilder()
                    .AddBox(new Vector3(0.09f, 0.24f, 0.34f), c, MeshBuilder.Place(new Vector3(-0.02f, -0.17f, 0f)))
                    .AddBox(new Vector3(0.095f, 0.02f, 0.1f), StreetPalette.Rgb(0.85f, 0.70f, 0.30f), MeshBuilder.Place(new Vector3(-0.02f, -0.05f, 0f)))
                    .Build("Briefcase"), Vector3.Zero, look.Scale, _limbMaterial));
                break;
        }
    }

    /// <summary>The banknote sign: its anchor sits above the head and the sign itself rises from the anchor when paid.</summary>
    private RotatedObject AddCashSign(SceneObject root, float height, float scale)
    {
        var anchor = new SceneObject(_engine, "CashAnchor", root.Transform);
        anchor.Transform.LocalPosition = new Vector3(0f, height, 0f);
        anchor.Transform.LocalScale = new Vector3(scale);
        var sign = new SceneObject(_engine, "CashSign", anchor.Transform);
        var renderer = sign.AddComponent<MeshRenderer>();
        renderer.Mesh = _cashSignMesh;
        renderer.SharedMaterial = _cashSignMaterial;
        renderer.CastsShadow = false;
        return sign.AddComponent<RotatedObject>().Configure(Vector3.UnitY, Tuning.Street.CashSignSpinSpeed);
    }

    private ParticleEffect AddPayBurst(SceneObject root, float height)
    {
        var burstObject = new SceneObject(_engine, "PayBurst", root.Transform);
        burstObject.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var burst = burstObject.AddComponent<ParticleEffect>();
        // A fountain of big gold coins, still bright as they fall: the payment reads across the screen.
        burst.Capacity = 36;
        burst.BurstCount = 32;
        burst.SetLifetime(0.55f, 0.95f).SetStartSpeed(2.6f, 4.4f).SetStartSize(0.13f, 0.22f);
        burst.Direction = Vector3.UnitY;
        burst.SpreadAngle = 60f;
        burst.Gravity = 6f;
        burst.EmitRadius = 0.18f;
        burst.StartColor = new Vector4(1f, 0.86f, 0.16f, 1f);
        burst.EndColor = new Vector4(1f, 0.62f, 0.10f, 0.35f);
        return burst;
    }

    private static Mesh Capsule(float radius, float length, Vector4 color) =>
        new MeshBuilder().AddCapsule(radius, MathF.Max(length, 2f * radius), Segments, 2, color).Build("Limb");

    private MeshRenderer Attach(Transform bone, string name, Mesh mesh, Vector3 offset, float scale, Material material)
    {
        var part = new SceneObject(_engine, name, bone);
        part.Transform.LocalPosition = offset * scale;
        part.Transform.LocalScale = new Vector3(scale);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    private static float HatHeight(PedestrianLook.HatKind hat) => hat switch
    {
        PedestrianLook.HatKind.TopHat => 0.25f,
        PedestrianLook.HatKind.SunHat => 0.1f,
        PedestrianLook.HatKind.None => 0f,
        _ => 0.06f,
    };
}
