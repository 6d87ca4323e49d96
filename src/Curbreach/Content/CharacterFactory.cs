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
/// emotion and model-change effects, a navigation agent and the hidden alternative model. The money and
/// upgrades managers must exist before it is called (the arm extender reads the ArmStretch level when created).
/// </summary>
public static class CharacterFactory
{
    public const string RootName = "Player";
    public const string IKPointName = "IKPoint";
    public const string IKPointParentName = "IKPointParent";

    private const float BarWidth = 220f;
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

        var proportions = HumanoidProportions.Default;
        var body = new Material(Vector4.One, "CharacterBody");

        // Built switched off and switched on at the end, so every component is configured before it is created,
        // and so creation (and update) order follows the hierarchy: input, player, then the model's IK and arm.
        var root = new SceneObject(engine, RootName, parent);
        root.SetActive(false);
        root.Transform.LocalPosition = Vector3.Zero;
        root.Transform.LocalRotation = Quaternion.Identity;

        var ikParent = new SceneObject(engine, IKPointParentName).Transform;
        ikParent.Position = Vector3.Zero;
        ikParent.Rotation = Quaternion.Identity;
        var ikPoint = new SceneObject(engine, IKPointName, ikParent).Transform;
        ikPoint.LocalPosition = Tuning.Reach.IkPointRest;
        var headLookAt = new SceneObject(engine, "HeadLookAt", ikParent).Transform;
        headLookAt.LocalPosition = Tuning.Reach.HeadLookAtRest;

        var dragInput = root.AddComponent<DragInput>();
        var mover = root.AddComponent<IkPointMover>();
        mover._ikPoint = ikPoint;
        mover._input = dragInput;
        mover._moveLerpSpeed = Tuning.Reach.MoveLerpSpeed;
        var player = root.AddComponent<Player>();
        var income = root.AddComponent<IncomeController>();
        var lookAt = root.AddComponent<LookAtTargetSetter>();

        var bodyObject = new SceneObject(engine, "Body", root.Transform);
        var rig = HumanoidRig.Build(bodyObject, proportions);
        var animator = bodyObject.AddComponent<Animator>();
        animator.Controller = CharacterAnimations.Player();
        animator.UseUnscaledTime = true;
        var ik = bodyObject.AddComponent<IKController>();
        var extender = bodyObject.AddComponent<ArmExtender>();
        var dressed = CharacterModel.Dress(rig, CharacterLook.Player, body, proportions);
        bodyObject.AddComponent<BlobShadow>();

        var palm = dressed.RightPalm;
        var handCollider = palm.SceneObject.AddComponent<SphereCollider>();
        handCollider.Radius = Tuning.Reach.HandTriggerRadius;
        var handTrigger = palm.SceneObject.AddComponent<Trigger>();
        handTrigger.Reset();
        income._incomeTrigger = handTrigger;

        extender._armBones = new List<Transform> { rig[HumanBone.RightLowerArm], rig[HumanBone.RightHand] };
        extender._initialStretch = Tuning.Reach.InitialStretch;
        extender._ikPoint = ikPoint;
        extender._handMarker = palm;
        extender._stretchPerDelta = Tuning.Reach.StretchPerDelta;

        ik._animator = animator;
        ik._armExtender = extender;
        ik._headPoint = new IKPoint(headLookAt, Tuning.Reach.HeadLookAtWeight);
        ik._rhPoint = new IKPoint(ikPoint, 0f);
        ik._lerpSpeedForwardCurve = Tuning.Reach.LerpSpeedForward;
        ik._lerpSpeedBackwardCurve = Tuning.Reach.LerpSpeedBackward;
        ik._lookAtLerpSpeed = Tuning.Reach.LookAtLerpSpeed;
        ik._lookAtOffset = Tuning.Reach.LookAtOffset;
        ik._rotationLerpSpeed = Tuning.Reach.RotationLerpSpeed;
        ik._active = true;
        lookAt._iKController = ik;

        var bossObject = new SceneObject(engine, "BossModel", root.Transform);
        bossObject.SetActive(false);
        var bossRig = HumanoidRig.Build(bossObject, proportions);
        var bossAnimator = bossObject.AddComponent<Animator>();
        bossAnimator.Controller = CharacterAnimations.Boss();
        CharacterModel.Dress(bossRig, CharacterLook.Boss, body, proportions);
        bossObject.AddComponent<BlobShadow>();

        var bar = StaminaBar(engine, root.Transform);

        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 4f;
        agent.Acceleration = 10f;
        agent.AngularSpeed = 540f;
        agent.Radius = 0.3f;
        agent.Enabled = false;

        // The emotions are the finale's acting, seen from behind and above: big, bold bursts over the head.
        var happy = Effect(engine, root.Transform, "HappyVFX", new Vector4(1f, 0.85f, 0.2f, 1f), 26, 2.1f, EmotionSize);
        var angry = Effect(engine, root.Transform, "AngryVFX", new Vector4(0.95f, 0.2f, 0.16f, 1f), 22, 2.1f, EmotionSize);
        var sad = Effect(engine, root.Transform, "SadVFX", new Vector4(0.3f, 0.5f, 1f, 1f), 16, 2.1f, EmotionSize);
        sad.Gravity = 6f;
        var modelChange = new List<ParticleEffect>
        {
            Effect(engine, root.Transform, "ModelChangeVFX", new Vector4(1f, 1f, 0.9f, 1f), 40, 1f),
            Effect(engine, root.Transform, "ModelChangeSparkVFX", new Vector4(1f, 0.8f, 0.25f, 1f), 24, 1.6f),
        };
        modelChange[0].SpreadAngle = 90f;

        player._inputRect = inputRect;
        player._iKController = ik;
        player._initialStamina = Tuning.Stamina.InitialStamina;
        player._costPerSecond = Tuning.Stamina.CostPerSecond;
        player._refilPercentPerSecond = Tuning.Stamina.RefillPercentPerSecond;
        player._staminaBar = bar;
        player._noStaminaDelay = Tuning.Stamina.NoStaminaDelay;
        player._noSpamDelay = Tuning.Stamina.NoSpamDelay;
        player._redHandMats = new List<Material>(dressed.HandMaterials);
        player._redHandStaminaBreakpoint = Tuning.Stamina.RedHandBreakpoint;
        player._originalView = bodyObject;
        player._bossAnimator = bossAnimator;
        player._modelChangeVFX = new List<ParticleEffect?>(modelChange);
        player._agent = agent;
        player._happyVFX = happy;
        player._angryVFX = angry;
        player._sadVFX = sad;

        root.SetActive(true);
        return new CharacterParts
        {
            Root = root,
            Player = player,
            IKController = ik,
            ArmExtender = extender,
            IncomeController = income,
            LookAtTargetSetter = lookAt,
            DragInput = dragInput,
            IkPointMover = mover,
            Body = bodyObject,
            Rig = rig,
            Animator = animator,
            BossAnimator = bossAnimator,
            HandTrigger = handTrigger,
            HandCollider = handCollider,
            HandMarker = palm,
            IKPoint = ikPoint,
            IKPointParent = ikParent,
            HeadLookAt = headLookAt,
            StaminaBar = bar,
            HandMaterials = dressed.HandMaterials,
            Agent = agent,
            HappyVFX = happy,
            AngryVFX = angry,
            SadVFX = sad,
            ModelChangeVFX = modelChange,
        };
    }

    private static ValueBar StaminaBar(Engine engine, Transform parent)
    {
        var barObject = new SceneObject(engine, "StaminaBar", parent);
        barObject.Transform.LocalPosition = new Vector3(0f, BarHeightAboveFeet, 0f);
        var canvas = barObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldUnitsPerPixel = BarWorldUnitsPerPixel;
        canvas.FaceCamera = true;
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

        var bar = barObject.AddComponent<ValueBar>();
        bar._fill = fill;
        return bar;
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
}
