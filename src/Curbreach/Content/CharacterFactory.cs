using System.Numerics;
using Trestle;
using Trestle.Animation;
using Trestle.Navigation;
using Trestle.Particles;
using Trestle.Physics;
using Trestle.Rendering;
using Trestle.UI;

namespace Curbreach.Content;

/// <summary>
/// Builds the player character: a cartoon person on the humanoid rig at the world origin facing +z, with the
/// reaching right arm (IK goal, extender, stretching meshes, hand trigger), the stamina bar above the head,
/// emotion and model-change effects, a navigation agent and the hidden alternative model. It builds in steps
/// (rig, reach, stamina bar, effects) and wires each component through its own Configure. The money and
/// upgrades managers must exist before it is called (the arm extender reads the ArmStretch level when created).
/// </summary>
public static class CharacterFactory
{
    public const string RootName = "Player";
    public const string IKPointName = "IKPoint";
    public const string IKPointParentName = "IKPointParent";

    // Narrow and a little towards the screen's left, so a walker just in front of the right shoulder (the
    // tutorial's) is not hidden behind it.
    private const float BarWidth = 160f;
    private const float BarOffsetX = 0.08f;
    private const float BarHeight = 34f;
    private const float BarBorder = 5f;
    private const float BarWorldUnitsPerPixel = 0.0025f;
    private const float BarHeightAboveFeet = 2.02f;

    private static readonly Vector4 BarBackground = new(0.16f, 0.13f, 0.2f, 0.85f);
    private static readonly Vector4 BarFill = new(0.45f, 0.9f, 0.3f, 1f);

    private static readonly (float Min, float Max) EmotionSize = (0.13f, 0.24f);

    /// <summary>
    /// Builds the character under <paramref name="parent"/> (the scene root when null); the IK point's parent is a
    /// scene root at the world origin, so the mover's local and world numbers agree. <paramref name="inputRect"/>
    /// is the play area a press must begin in; it can also be set later through <see cref="Player.InputRect"/>.
    /// </summary>
    public static CharacterParts Build(Engine engine, Transform? parent = null, RectTransform? inputRect = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // Inside a scene load the manager is built but not yet woken (everything wakes at the end, in build order).
        if (UpgradesManager.Instance is null && engine.FindComponent<UpgradesManager>(includeInactive: true) is null)
        {
            throw new InvalidOperationException("Build the UpgradesManager before the character: the arm and stamina read the upgrade levels.");
        }

        // Built switched off and switched on at the end, so every component is configured before it is created,
        // and so creation order follows the hierarchy (the input readers, player and IK have an update order).
        var root = new SceneObject(engine, RootName, parent);
        root.SetActive(false);
        root.Transform.LocalPosition = Vector3.Zero;
        root.Transform.LocalRotation = Quaternion.Identity;
        var targets = ReachTargets(engine);

        var dragInput = root.AddComponent<DragInput>();
        var mover = root.AddComponent<IkPointMover>();
        var player = root.AddComponent<Player>();
        var income = root.AddComponent<IncomeController>();
        var lookAt = root.AddComponent<LookAtTargetSetter>();

        var model = Rig(engine, root.Transform);
        var hand = Reach(model, targets, dragInput, mover, income, lookAt);
        player.ConfigureReach(model.IK, inputRect);
        var bar = StaminaBar(engine, root.Transform);
        player.RetuneStamina(TuningService.Of(engine).Current.Stamina).ConfigureStaminaBar(bar);

        var agent = RunningAgent(root);
        player.ConfigureModels(model.Body, model.HandMaterials, model.BossAnimator, agent);

        var effects = Effects(engine, root.Transform);
        player.ConfigureEffects(effects.Happy, effects.Angry, effects.Sad, effects.ModelChange);

        root.SetActive(true);
        return new CharacterParts
        {
            Root = root,
            Player = player,
            IKController = model.IK,
            ArmExtender = model.Extender,
            IncomeController = income,
            LookAtTargetSetter = lookAt,
            DragInput = dragInput,
            IkPointMover = mover,
            Body = model.Body,
            Rig = model.Rig,
            Animator = model.Animator,
            BossAnimator = model.BossAnimator,
            HandTrigger = hand.Trigger,
            HandCollider = hand.Collider,
            HandMarker = model.Palm,
            IKPoint = targets.IKPoint,
            IKPointParent = targets.Parent,
            HeadLookAt = targets.HeadLookAt,
            StaminaBar = bar,
            HandMaterials = model.HandMaterials,
            MilestoneDetails = model.MilestoneDetails,
            Agent = agent,
            HappyVFX = effects.Happy,
            AngryVFX = effects.Angry,
            SadVFX = effects.Sad,
            ModelChangeVFX = effects.ModelChange,
        };
    }

    /// <summary>The hand's IK point and the head's look-at point, under their own root at the world origin.</summary>
    private static Targets ReachTargets(Engine engine)
    {
        var parent = new SceneObject(engine, IKPointParentName).Transform;
        parent.Position = Vector3.Zero;
        parent.Rotation = Quaternion.Identity;
        var ikPoint = new SceneObject(engine, IKPointName, parent).Transform;
        ikPoint.LocalPosition = Tuning.Reach.IkPointRest;
        var headLookAt = new SceneObject(engine, "HeadLookAt", parent).Transform;
        headLookAt.LocalPosition = Tuning.Reach.HeadLookAtRest;
        return new Targets(parent, ikPoint, headLookAt);
    }

    /// <summary>The normal model (rig, animator, IK controller, arm extender, dressing, shadow) and the hidden alternative one.</summary>
    private static Model Rig(Engine engine, Transform root)
    {
        var proportions = HumanoidProportions.Default;
        var body = new Material(Vector4.One, "CharacterBody");

        var bodyObject = new SceneObject(engine, "Body", root);
        var rig = HumanoidRig.Build(bodyObject, proportions);
        var animator = bodyObject.AddComponent<Animator>();
        animator.Controller = CharacterAnimations.Player();
        animator.UseUnscaledTime = true;
        var ik = bodyObject.AddComponent<IKController>();
        var extender = bodyObject.AddComponent<ArmExtender>();
        var dressed = CharacterModel.Dress(rig, CharacterLook.Player, body, proportions);
        bodyObject.AddComponent<BlobShadow>();

        var bossObject = new SceneObject(engine, "BossModel", root);
        bossObject.SetActive(false);
        var bossRig = HumanoidRig.Build(bossObject, proportions);
        var bossAnimator = bossObject.AddComponent<Animator>();
        bossAnimator.Controller = CharacterAnimations.Boss();
        CharacterModel.Dress(bossRig, CharacterLook.Boss, body, proportions);
        bossObject.AddComponent<BlobShadow>();

        var details = CharacterModel.MilestoneDetails(rig, body, proportions);
        foreach (var detail in details)
        {
            detail.AddComponent<Mockforge.UI.Utilities.PopIn>().Configure(startScale: 0.2f, duration: 0.4f, overshoot: 3f, onAppear: true);
        }

        return new Model(bodyObject, rig, animator, ik, extender, dressed.RightPalm, dressed.HandMaterials, bossAnimator, details);
    }

    /// <summary>
    /// The reaching arm: the hand's trigger on the palm, the mover dragging the IK point, the arm stretching after it,
    /// the IK controller blending the hand onto it and turning the head, and the head following the nearest payer.
    /// </summary>
    private static Hand Reach(Model model, Targets targets, DragInput dragInput, IkPointMover mover, IncomeController income, LookAtTargetSetter lookAt)
    {
        var palm = model.Palm;
        var collider = palm.SceneObject.AddComponent<SphereCollider>();
        collider.Radius = Tuning.Reach.HandTriggerRadius;
        var trigger = palm.SceneObject.AddComponent<Trigger>();
        trigger.Reset();
        income.Configure(trigger);

        mover.Configure(targets.IKPoint, dragInput, Tuning.Reach.MoveLerpSpeed);
        model.Extender.Configure([model.Rig[HumanBone.RightLowerArm], model.Rig[HumanBone.RightHand]], targets.IKPoint, palm,
            Tuning.Reach.InitialStretch, Tuning.Reach.StretchPerDelta);
        model.IK.Configure(model.Animator, model.Extender, new IKPoint(targets.HeadLookAt, Tuning.Reach.HeadLookAtWeight), new IKPoint(targets.IKPoint, 0f))
            .ConfigureEasing(Tuning.Reach.LerpSpeedForward, Tuning.Reach.LerpSpeedBackward, Tuning.Reach.RotationLerpSpeed,
                Tuning.Reach.LookAtLerpSpeed, Tuning.Reach.LookAtOffset)
            .SetActive(true);
        lookAt.Configure(model.IK);
        return new Hand(collider, trigger);
    }

    /// <summary>The agent that runs the character off in the CPI finale; off until then, so passers-by never push it.</summary>
    private static NavAgent RunningAgent(SceneObject root)
    {
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 4f;
        agent.Acceleration = 10f;
        agent.AngularSpeed = 540f;
        agent.Radius = 0.3f;
        agent.Enabled = false;
        return agent;
    }

    /// <summary>Emotion bursts over the head and the two bursts of the CPI model change.</summary>
    private static Feedback Effects(Engine engine, Transform root)
    {
        // The emotions are the finale's acting, seen from behind and above: big, bold bursts over the head.
        var happy = Effect(engine, root, "HappyVFX", new Vector4(1f, 0.85f, 0.2f, 1f), 26, 2.1f, EmotionSize);
        var angry = Effect(engine, root, "AngryVFX", new Vector4(0.95f, 0.2f, 0.16f, 1f), 22, 2.1f, EmotionSize);
        var sad = Effect(engine, root, "SadVFX", new Vector4(0.3f, 0.5f, 1f, 1f), 16, 2.1f, EmotionSize);
        sad.Gravity = 6f;
        var modelChange = new List<ParticleEffect>
        {
            Effect(engine, root, "ModelChangeVFX", new Vector4(1f, 1f, 0.9f, 1f), 40, 1f),
            Effect(engine, root, "ModelChangeSparkVFX", new Vector4(1f, 0.8f, 0.25f, 1f), 24, 1.6f),
        };
        modelChange[0].SpreadAngle = 90f;
        return new Feedback(happy, angry, sad, modelChange);
    }

    private static ValueBar StaminaBar(Engine engine, Transform parent)
    {
        var barObject = new SceneObject(engine, "StaminaBar", parent);
        barObject.Transform.LocalPosition = new Vector3(BarOffsetX, BarHeightAboveFeet, 0f);
        var canvas = barObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldUnitsPerPixel = BarWorldUnitsPerPixel;
        canvas.FaceCamera = true;
        // Walkers of the near lane pass between the camera and the bar: it must stay readable over them.
        canvas.AlwaysOnTop = true;
        canvas.RectTransform.SizeDelta = new Vector2(BarWidth, BarHeight);

        var background = Stretched(engine, "Background", barObject.Transform, 0f);
        background.Color = BarBackground;
        background.Sprite = Sprite.RoundedRect(BarHeight * 0.5f);

        var fill = Stretched(engine, "Fill", barObject.Transform, BarBorder);
        fill.Color = BarFill;
        fill.Sprite = Sprite.RoundedRect((BarHeight * 0.5f) - BarBorder);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 1f;

        return barObject.AddComponent<ValueBar>().Configure(fill);
    }

    private static Image Stretched(Engine engine, string name, Transform parent, float inset)
    {
        var rect = new SceneObject(engine, name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(inset, inset);
        rect.OffsetMax = new Vector2(-inset, -inset);
        return rect.SceneObject.AddComponent<Image>();
    }

    private static ParticleEffect Effect(Engine engine, Transform parent, string name, Vector4 color, int count, float height,
        (float Min, float Max)? size = null)
    {
        var (sizeMin, sizeMax) = size ?? (0.06f, 0.12f);
        var effectObject = new SceneObject(engine, name, parent);
        effectObject.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var effect = effectObject.AddComponent<ParticleEffect>();
        effect.BurstCount = count;
        effect.Capacity = Math.Max(count, 16);
        effect.SetLifetime(0.6f, 1.1f).SetStartSpeed(1.2f, 2.4f).SetStartSize(sizeMin, sizeMax);
        effect.StartColor = color;
        effect.EndColor = color with { W = 0f };
        effect.SpreadAngle = 50f;
        effect.Gravity = 2.5f;
        effect.EmitRadius = 0.12f;
        // The tutorial stops game time while the player reacts; the feedback should not freeze with it.
        effect.UseUnscaledTime = true;
        return effect;
    }

    private sealed record Targets(Transform Parent, Transform IKPoint, Transform HeadLookAt);

    private sealed record Model(SceneObject Body, HumanoidRig Rig, Animator Animator, IKController IK, ArmExtender Extender, Transform Palm,
        IReadOnlyList<Material> HandMaterials, Animator BossAnimator, IReadOnlyList<SceneObject> MilestoneDetails);

    private sealed record Hand(SphereCollider Collider, Trigger Trigger);

    private sealed record Feedback(ParticleEffect Happy, ParticleEffect Angry, ParticleEffect Sad, List<ParticleEffect> ModelChange);
}
