/*
 * Assembles switched-off pedestrian templates from a look and its meshes. Build makes the root and
 * rig, has Dress hang the parts on the bones, then adds navigation, collider, animator, shadow,
 * cash sign and pay burst, and hands them to the Pedestrian component last. Dress gathers the
 * renderers of each recoloured slot in an Outfit while attaching, and only then passes the slots
 * to PedestrianOutfit. The limb material and the cash sign's mesh and material belong to the
 * builder and are shared by all it makes; each torso gets a material of its own.
 */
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
    private readonly Engine _engine;
    private readonly Transform _holder;
    private readonly AnimatorController _controller;
    /// <summary>
    /// Used for every body part but the torso, across all templates of this builder, so a change to
    /// it shows on all of them.
    /// </summary>
    private readonly Material _limbMaterial;
    private readonly Material _cashSignMaterial;
    /// <summary>
    /// Built once in the constructor and shared by every sign; looks vary its size through the
    /// anchor's scale instead.
    /// </summary>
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

    /// <summary>An inactive pedestrian template under the holder, wearing <paramref name="meshes"/> (made for <paramref name="look"/>).</summary>
    public Pedestrian Build(PedestrianLook look, PedestrianMeshes meshes)
    {
        // Scale goes into the rig's proportions, not into the root's transform. Lengths read from
        // proportions therefore already include it, while the plain numbers below must be
        // multiplied by s.
        var s = look.Scale;
        var proportions = HumanoidProportions.Default.Scaled(s);
        var root = new SceneObject(_engine, look.Name, _holder);
        // Switched off before any component is added, so none is on an active object before its
        // values are set. Build leaves the template off.
        root.SetActive(false);
        var rig = HumanoidRig.Build(root, proportions);
        var body = Dress(rig, look, meshes);

        // Only the speed comes from the look; radius, acceleration and turning are the same for
        // all sizes.
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = look.Speed;
        agent.Radius = Tuning.Street.PedestrianAgentRadius;
        agent.Acceleration = Tuning.Street.PedestrianAcceleration;
        agent.AngularSpeed = Tuning.Street.PedestrianTurnSpeed;

        var collider = root.AddComponent<CapsuleCollider>();
        collider.Direction = 1;
        collider.Height = proportions.Height;
        // Height already carries the scale, but this radius doesn't: scale 1.1 and girth 1.2 give
        // 0.28 * 1.1 * 1.2 = 0.37. Centring at half the height puts the capsule's foot at the
        // root's origin.
        collider.Radius = 0.28f * s * look.Girth;
        collider.Center = new Vector3(0f, proportions.Height * 0.5f, 0f);

        var animator = root.AddComponent<Animator>();
        animator.Controller = _controller;

        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = 0.32f * s * look.Girth;
        shadow.Opacity = 0.35f;

        // The hat's height grows with the body, but the 0.3 gap doesn't: a top hat at scale 1.2
        // puts the sign 0.25 * 1.2 + 0.3 = 0.6 above the body's height.
        var sign = AddCashSign(root, proportions.Height + HatHeight(look.Hat) * s + 0.3f, look.CashSignScale);
        // Half of spine plus chest above the hips, so the coins burst from the middle of the
        // torso.
        var burst = AddPayBurst(root, proportions.HipsHeight + (proportions.SpineLength + proportions.ChestLength) * 0.5f);

        var glow = StreetPalette.Rgb(1f, 0.86f, 0.35f);
        // Added last because Configure takes the components made above.
        return root.AddComponent<Pedestrian>().Configure(
            look.Income, agent, animator, body, sign, burst, Tuning.Street.CycleOffsetRange, glow,
            Tuning.Street.EmissionDuration, Tuning.Street.EmissionIntensity, Tuning.Street.CashHideDuration);
    }

    /// <summary>
    /// Clothes, limbs, head, hat and bag on <paramref name="rig"/>, with the outfit that tints them on its object;
    /// returns the torso's renderer.
    /// </summary>
    public MeshRenderer Dress(HumanoidRig rig, PedestrianLook look) => Dress(rig, look, PedestrianMeshes.Build(look));

    /// <summary>
    /// The meshes must come from the same look: their vertex colours were fixed by its flags, and
    /// the flags are read again here to choose slots and bones.
    /// </summary>
    private MeshRenderer Dress(HumanoidRig rig, PedestrianLook look, PedestrianMeshes meshes)
    {
        var outfit = new Outfit();
        var body = AddBody(rig, look, meshes, outfit);
        AddHead(rig, look, meshes, outfit);
        if (meshes.Hat is { } hat)
        {
            // No offset, as the hat is modelled around the head bone.
            outfit.Hat.Add(Attach(rig[HumanBone.Head], "Hat", hat, Vector3.Zero, look.Scale, _limbMaterial));
        }

        AddBag(rig, look, meshes, outfit);
        // Must follow every Attach that fills the outfit, because Slots leaves out a slot whose
        // list is empty.
        rig.SceneObject.AddComponent<PedestrianOutfit>().Configure(outfit.Slots(look));
        return body;
    }

    /// <summary>The renderers of each recoloured slot, gathered while the parts are built.</summary>
    private sealed class Outfit
    {
        public List<MeshRenderer> Top { get; } = new();

        public List<MeshRenderer> Bottom { get; } = new();

        public List<MeshRenderer> Hair { get; } = new();

        public List<MeshRenderer> Hat { get; } = new();

        public List<MeshRenderer> Bag { get; } = new();

        /// <summary>
        /// Runs lazily, as the result is enumerated. A palette replaces the look's single colour
        /// rather than adding to it; without one, that colour becomes a list of one choice. After
        /// Dress only Hat and Bag can be empty, since torso, hips and hair are attached for every
        /// look.
        /// </summary>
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

    /// <summary>The clothes and limbs; returns the torso's renderer, which carries the glow.</summary>
    private MeshRenderer AddBody(HumanoidRig rig, PedestrianLook look, PedestrianMeshes meshes, Outfit outfit)
    {
        var s = look.Scale;
        // A material for this torso alone, so that its glow stays off the limbs; emission starts
        // at zero, unlit.
        var torsoMaterial = new Material($"{look.Name}Clothes");
        torsoMaterial.SetColor(Material.EmissionColor, Vector4.Zero);
        var torso = Attach(rig[HumanBone.Chest], "Torso", meshes.Torso, Vector3.Zero, s, torsoMaterial);
        outfit.Top.Add(torso);
        if (meshes.ShirtFront is { } shirtFront)
        {
            // Joins no slot, so the white and the tie's colour stay as modelled.
            Attach(rig[HumanBone.Chest], "ShirtFront", shirtFront, Vector3.Zero, s, _limbMaterial);
        }

        outfit.Bottom.Add(Attach(rig[HumanBone.Hips], "Hips", meshes.Hips, Vector3.Zero, s, _limbMaterial));

        foreach (var left in new[] { true, false })
        {
            var limbs = left ? meshes.Left : meshes.Right;
            var upperArm = rig[left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm];
            var lowerArm = rig[left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm];
            var hand = rig[left ? HumanBone.LeftHand : HumanBone.RightHand];
            var upperLeg = rig[left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg];
            var lowerLeg = rig[left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg];
            var foot = rig[left ? HumanBone.LeftFoot : HumanBone.RightFoot];

            // Limb bones run down negative Y, and each offset slides the capsule along its bone
            // while leaving a little above the joint. The sleeve, 0.32 long and moved by 0.14,
            // reaches 0.02 above the shoulder, which hides the gap when the arm bends.
            outfit.Top.Add(Attach(upperArm, "Sleeve", limbs.Sleeve, new Vector3(0f, -0.14f, 0f), s, _limbMaterial));
            var forearm = Attach(lowerArm, "Forearm", limbs.Forearm, new Vector3(0f, -0.12f, 0f), s, _limbMaterial);
            // Bare forearms have skin baked into their mesh, so they stay out of the top's slot.
            if (look.LongSleeves)
            {
                outfit.Top.Add(forearm);
            }
            Attach(hand, "Hand", limbs.Hand, new Vector3(0f, -0.045f, 0f), s, _limbMaterial);

            var thigh = Attach(upperLeg, "Thigh", limbs.Thigh, new Vector3(0f, -0.21f, 0f), s, _limbMaterial);
            var shin = Attach(lowerLeg, "Shin", limbs.Shin, new Vector3(0f, -0.2f, 0f), s, _limbMaterial);
            // A skirt bares the thighs; shorts and a skirt bare the shins: those keep the skin's colour.
            if (!look.Skirt)
            {
                outfit.Bottom.Add(thigh);
            }

            if (!(look.Shorts || look.Skirt))
            {
                outfit.Bottom.Add(shin);
            }
            // Moved forward so that more of the shoe lies before the ankle than behind it: 0.17
            // against 0.07.
            Attach(foot, "Shoe", limbs.Shoe, new Vector3(0f, -0.012f, 0.05f), s, _limbMaterial);
        }

        return torso;
    }

    private void AddHead(HumanoidRig rig, PedestrianLook look, PedestrianMeshes meshes, Outfit outfit)
    {
        // Only the hair joins a slot; the head keeps its skin colour.
        outfit.Hair.Add(Attach(rig[HumanBone.Head], "Hair", meshes.Hair, Vector3.Zero, look.Scale, _limbMaterial));
        Attach(rig[HumanBone.Head], "Head", meshes.Head, Vector3.Zero, look.Scale, _limbMaterial);
    }

    private void AddBag(HumanoidRig rig, PedestrianLook look, PedestrianMeshes meshes, Outfit outfit)
    {
        if (meshes.Bag is not { } bag)
        {
            return;
        }

        // The last arm serves the briefcase, since a look without a bag has returned above. A new
        // bag kind would also land in the right hand unless it gets an arm here.
        var (bone, name) = look.Bag switch
        {
            PedestrianLook.BagKind.ShoppingBag => (HumanBone.LeftHand, "ShoppingBag"),
            PedestrianLook.BagKind.Backpack => (HumanBone.Chest, "Backpack"),
            _ => (HumanBone.RightHand, "Briefcase"),
        };
        outfit.Bag.Add(Attach(rig[bone], name, bag, Vector3.Zero, look.Scale, _limbMaterial));
    }

    /// <summary>The banknote sign: its anchor sits above the head and the sign itself rises from the anchor when paid.</summary>
    private RotatedObject AddCashSign(SceneObject root, float height, float scale)
    {
        // Height and scale sit on the anchor, so the sign rests at its own local origin and can
        // spin and rise from there. Its rise is in the anchor's units and so grows with
        // CashSignScale.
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
        // One burst fits within the capacity of 36, with four places to spare.
        burst.BurstCount = 32;
        burst.SetLifetime(0.55f, 0.95f).SetStartSpeed(2.6f, 4.4f).SetStartSize(0.13f, 0.22f);
        burst.Direction = Vector3.UnitY;
        burst.SpreadAngle = 60f;
        // Against this pull a coin thrown straight up at 2.6 peaks after about 0.43 seconds,
        // within even the shortest lifetime of 0.55, so it is seen to fall.
        burst.Gravity = 6f;
        burst.EmitRadius = 0.18f;
        burst.StartColor = new Vector4(1f, 0.86f, 0.16f, 1f);
        burst.EndColor = new Vector4(1f, 0.62f, 0.10f, 0.35f);
        return burst;
    }

    /// <summary>
    /// Scales offset and mesh alike, because the bones stand at scaled distances but carry no scale
    /// themselves. At scale 1.2 the sleeve's offset of -0.14 becomes -0.168.
    /// </summary>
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

    /// <summary>
    /// Height a hat adds above the head, at scale 1; the caller multiplies it by the look's scale.
    /// The top hat's crown ends 0.475 above the head bone and the skull at 0.225, which gives 0.25.
    /// </summary>
    private static float HatHeight(PedestrianLook.HatKind hat) => hat switch
    {
        PedestrianLook.HatKind.TopHat => 0.25f,
        PedestrianLook.HatKind.SunHat => 0.1f,
        PedestrianLook.HatKind.None => 0f,
        _ => 0.06f,
    };
}
