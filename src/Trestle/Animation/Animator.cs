using System.Numerics;
using System.Text;

namespace Trestle.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on a <see cref="HumanoidRig"/>: keeps its own parameter values and
/// current state, poses the rig each frame (the rest pose when it has no controller) (bone rotations and the hips' position only, so code that moves
/// bones' local positions afterwards keeps them), raises <c>OnIKPass(0)</c> on the components of its object,
/// then solves the hand, foot and look-at goals they set. Goals last one frame: set them in the IK pass.
/// The component holds the configuration and the frame; its parameters, playback and IK goals are parts of their own.
/// </summary>
public sealed class Animator : Component
{
    [Configured]
    private AnimatorController? _controller;

    [Configured]
    private HumanoidRig? _rig;

    [Configured]
    private float _speed = 1f;

    [Configured]
    private bool _unscaledTime;

    private readonly AnimatorParameters _parameters;
    private readonly AnimatorPlayback _playback;
    private readonly AnimatorIK _ik = new();
    internal int SystemIndex = -1;

    public Animator()
    {
        _parameters = new AnimatorParameters(this);
        _playback = new AnimatorPlayback(this, _parameters);
    }

    /// <summary>A stable 32-bit FNV-1a hash of the name's UTF-8 bytes: the same in every run and on every machine.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = 2166136261u;
        Span<byte> bytes = stackalloc byte[4];
        foreach (var rune in name.EnumerateRunes())
        {
            var count = rune.EncodeToUtf8(bytes);
            for (var i = 0; i < count; i++)
            {
                hash = (hash ^ bytes[i]) * 16777619u;
            }
        }

        return unchecked((int)hash);
    }

    /// <summary>The state machine played; assigning another one starts it afresh with default parameters.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set => _controller = value;
    }

    /// <summary>The rig posed; by default the one on this object or below it.</summary>
    public HumanoidRig? Rig
    {
        get
        {
            if (!_rig.IsAlive() && SceneObject is { } owner)
            {
                _rig = owner.GetComponent<HumanoidRig>() ?? owner.GetComponentInChildren<HumanoidRig>(includeInactive: true);
            }

            return _rig;
        }
        set => _rig = value;
    }

    /// <summary>Multiplies the speed of every state and of cross-fades.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "An animator's speed must be finite.");
            }

            _speed = value;
        }
    }

    /// <summary>Play on unscaled time, so the character keeps moving while game time is slowed or stopped.</summary>
    public bool UseUnscaledTime
    {
        get => _unscaledTime;
        set => _unscaledTime = value;
    }

    public Transform GetBoneTransform(HumanBone bone) =>
        (Rig ?? throw new InvalidOperationException($"The animator on '{Name}' has no humanoid rig.")).GetBone(bone);

    // ---- Parameters -------------------------------------------------------------------------------------

    public void SetFloat(string name, float value) => _parameters.SetFloat(StringToHash(name), value, name);

    public void SetFloat(int id, float value) => _parameters.SetFloat(id, value, null);

    public float GetFloat(string name) => _parameters.GetFloat(StringToHash(name), name);

    public float GetFloat(int id) => _parameters.GetFloat(id, null);

    public void SetBool(string name, bool value) => _parameters.SetInt(StringToHash(name), value ? 1 : 0, AnimatorParameterType.Bool, name);

    public void SetBool(int id, bool value) => _parameters.SetInt(id, value ? 1 : 0, AnimatorParameterType.Bool, null);

    public bool GetBool(string name) => _parameters.GetInt(StringToHash(name), AnimatorParameterType.Bool, name) != 0;

    public bool GetBool(int id) => _parameters.GetInt(id, AnimatorParameterType.Bool, null) != 0;

    public void SetInteger(string name, int value) => _parameters.SetInt(StringToHash(name), value, AnimatorParameterType.Int, name);

    public void SetInteger(int id, int value) => _parameters.SetInt(id, value, AnimatorParameterType.Int, null);

    public int GetInteger(string name) => _parameters.GetInt(StringToHash(name), AnimatorParameterType.Int, name);

    public int GetInteger(int id) => _parameters.GetInt(id, AnimatorParameterType.Int, null);

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or until reset.</summary>
    public void SetTrigger(string name) => _parameters.SetInt(StringToHash(name), 1, AnimatorParameterType.Trigger, name);

    public void SetTrigger(int id) => _parameters.SetInt(id, 1, AnimatorParameterType.Trigger, null);

    public void ResetTrigger(string name) => _parameters.SetInt(StringToHash(name), 0, AnimatorParameterType.Trigger, name);

    public void ResetTrigger(int id) => _parameters.SetInt(id, 0, AnimatorParameterType.Trigger, null);

    /// <summary>Whether a trigger is waiting to be used by a transition.</summary>
    public bool IsTriggerSet(string name) => _parameters.GetInt(StringToHash(name), AnimatorParameterType.Trigger, name) != 0;

    public bool IsTriggerSet(int id) => _parameters.GetInt(id, AnimatorParameterType.Trigger, null) != 0;

    public bool HasParameter(string name) => HasParameter(StringToHash(name));

    public bool HasParameter(int id) => _controller?.FindParameter(id) is not null;

    // ---- States -----------------------------------------------------------------------------------------

    /// <summary>Jumps to a state at once, without a cross-fade.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => _playback.Play(FindStateOrThrow(stateName), normalizedTime);

    public void Play(int stateNameHash, float normalizedTime = 0f) => _playback.Play(FindStateOrThrow(stateNameHash), normalizedTime);

    /// <summary>Cross-fades to a state over <paramref name="durationSeconds"/>, starting it at <paramref name="normalizedTimeOffset"/>.</summary>
    public void CrossFade(string stateName, float durationSeconds, float normalizedTimeOffset = 0f) =>
        _playback.CrossFade(FindStateOrThrow(stateName), durationSeconds, normalizedTimeOffset);

    public void CrossFade(int stateNameHash, float durationSeconds, float normalizedTimeOffset = 0f) =>
        _playback.CrossFade(FindStateOrThrow(stateNameHash), durationSeconds, normalizedTimeOffset);

    /// <summary>The state playing (during a cross-fade, the one being left).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex = 0)
    {
        CheckLayer(layerIndex);
        return Bind() ? _playback.CurrentStateInfo() : default;
    }

    /// <summary>The state being cross-faded to, or an empty info when no cross-fade runs.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layerIndex = 0)
    {
        CheckLayer(layerIndex);
        return !_playback.IsInTransition || !Bind() ? default : _playback.NextStateInfo();
    }

    public bool IsInTransition(int layerIndex = 0)
    {
        CheckLayer(layerIndex);
        return _playback.IsInTransition;
    }

    /// <summary>Back to the default state with every parameter at its default; state behaviours are told nothing.</summary>
    public void Rebind()
    {
        _playback.Bind(null);
        Bind();
    }

    /// <summary>
    /// Back to the default state with every parameter at its default, as <see cref="Rebind"/>, but keeping its
    /// copies of the state behaviours, so it makes nothing: for an object that a pool hands out again.
    /// </summary>
    public void Restart()
    {
        if (!Bind())
        {
            return;
        }

        _playback.Restart();
        _parameters.ResetToDefaults();
    }

    // ---- Inverse kinematics -------------------------------------------------------------------------------

    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _ik.SetPositionWeight(goal, weight);

    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => _ik.SetRotationWeight(goal, weight);

    public float GetIKPositionWeight(AvatarIKGoal goal) => _ik.GetPositionWeight(goal);

    public float GetIKRotationWeight(AvatarIKGoal goal) => _ik.GetRotationWeight(goal);

    /// <summary>World point the goal's hand or foot reaches for.</summary>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => _ik.SetPosition(goal, position);

    /// <summary>
    /// World rotation of the goal's frame: for a hand +z runs along the fingers and +y out of the back of the
    /// hand (identity is a flat hand, palm down, pointing forwards); for a foot it is the foot's standing frame.
    /// </summary>
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => _ik.SetRotation(goal, rotation);

    public Vector3 GetIKPosition(AvatarIKGoal goal) => _ik.GetPosition(goal);

    public Quaternion GetIKRotation(AvatarIKGoal goal) => _ik.GetRotation(goal);

    /// <summary>World point the elbow or knee should bend towards.</summary>
    public void SetIKHintPosition(AvatarIKHint hint, Vector3 position) => _ik.SetHintPosition(hint, position);

    public void SetIKHintPositionWeight(AvatarIKHint hint, float weight) => _ik.SetHintPositionWeight(hint, weight);

    /// <summary>
    /// How much the head turns to the look-at point: <paramref name="weight"/> scales all; the chest takes a
    /// share set by <paramref name="bodyWeight"/>, neck and head by <paramref name="headWeight"/>;
    /// <paramref name="clampWeight"/> limits the turn (0 free, 0.5 up to 90°, 1 none).
    /// </summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0.2f, float headWeight = 1f, float clampWeight = 0.5f) =>
        _ik.SetLookAtWeight(weight, bodyWeight, headWeight, clampWeight);

    public void SetLookAtPosition(Vector3 position) => _ik.SetLookAtPosition(position);

    // ---- Frame ------------------------------------------------------------------------------------------

    protected internal override void OnEnabled() => AnimationSystem.Of(Engine).Add(this);

    protected internal override void OnDisabled()
    {
        if (Engine.TryGetService<AnimationSystem>() is { } system)
        {
            system.Remove(this);
        }
    }

    /// <summary>One frame: state machine, pose, IK pass, IK solve.</summary>
    internal void Evaluate()
    {
        var time = Engine.Time;
        var dt = (_unscaledTime ? time.UnscaledDeltaTime : time.DeltaTime) * _speed;
        var rig = Rig;
        if (Bind())
        {
            _playback.Advance(dt);
        }

        if (rig is not null)
        {
            _playback.Pose(rig);
        }

        RaiseIKPass();
        if (rig is not null)
        {
            _ik.Solve(rig, Transform.Rotation);
        }

        _ik.Clear();
    }

    /// <summary>
    /// Takes up the controller if it changed (or on first use): the playback starts afresh and every parameter is
    /// back at its default. False when there is no controller.
    /// </summary>
    internal bool Bind()
    {
        if (ReferenceEquals(_playback.Bound, _controller) && _controller is not null)
        {
            return true;
        }

        _controller?.Lock();
        _playback.Bind(_controller);
        _parameters.Bind(_controller);
        return _controller is not null;
    }

    private void RaiseIKPass()
    {
        // Most animated figures (the street's walkers) have nothing that sets goals: no need to visit each component.
        if (SceneObject.IKPassComponents == 0)
        {
            return;
        }

        var components = SceneObject.Components;
        var lifecycle = Engine.Lifecycle;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.Traits.HasIKPass && component.IsLive && component.WasStarted && !component.WasDestroyed)
            {
                lifecycle.Invoke(component, static c => c.OnIKPass(0));
            }
        }
    }

    private AnimatorState FindStateOrThrow(string stateName)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        return FindStateOrThrow(StringToHash(stateName), stateName);
    }

    private AnimatorState FindStateOrThrow(int hash, string? name = null)
    {
        if (!Bind())
        {
            throw new InvalidOperationException($"The animator on '{Name}' has no controller to play.");
        }

        return _playback.Bound!.FindState(hash)
            ?? throw new ArgumentException(
                $"The animator controller '{_playback.Bound.Name}' on '{Name}' has no state {AnimatorParameters.Describe(hash, name)}.",
                name is null ? "stateNameHash" : "stateName");
    }

    private static void CheckLayer(int layerIndex)
    {
        if (layerIndex != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(layerIndex), layerIndex, "Animators have one layer, number 0.");
        }
    }
}
