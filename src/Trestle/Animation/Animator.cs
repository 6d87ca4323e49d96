using System.Numerics;
using System.Text;

namespace Trestle.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on a <see cref="HumanoidRig"/>: keeps its own parameter values and
/// current state, poses the rig each frame (the rest pose when it has no controller) (bone rotations and the hips' position only, so code that moves
/// bones' local positions afterwards keeps them), raises <c>OnIKPass(0)</c> on the components of its object,
/// then solves the hand, foot and look-at goals they set. Goals last one frame: set them in the IK pass.
/// </summary>
public sealed class Animator : Component
{
    private const int GoalCount = 4;

    [Configured]
    private AnimatorController? _controller;

    [Configured]
    private HumanoidRig? _rig;

    [Configured]
    private float _speed = 1f;

    [Configured]
    private bool _unscaledTime;

    private AnimatorController? _bound;
    private float[] _floats = [];
    private int[] _ints = [];
    private StateMachineBehaviour[][] _behaviours = [];
    private HashSet<int>? _warned;
    internal int SystemIndex = -1;

    private bool _entered;
    private int _current = -1;
    private float _currentTime;
    private int _next = -1;
    private float _nextTime;
    private float _fadeElapsed;
    private float _fadeDuration;
    private bool _fadeFromSnapshot;

    private readonly Pose _currentPose = new();
    private readonly Pose _nextPose = new();
    private readonly Pose _snapshot = new();
    private readonly Pose _output = new();

    private readonly IKGoal[] _goals = new IKGoal[GoalCount];
    private readonly IKHint[] _hints = new IKHint[GoalCount];
    private float _lookAtWeight;
    private float _lookAtBodyWeight;
    private float _lookAtHeadWeight;
    private float _lookAtClampWeight;
    private Vector3 _lookAtPosition;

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

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);

    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    public float GetFloat(string name) => GetFloat(StringToHash(name), name);

    public float GetFloat(int id) => GetFloat(id, null);

    public void SetBool(string name, bool value) => SetInt(StringToHash(name), value ? 1 : 0, AnimatorParameterType.Bool, name);

    public void SetBool(int id, bool value) => SetInt(id, value ? 1 : 0, AnimatorParameterType.Bool, null);

    public bool GetBool(string name) => GetInt(StringToHash(name), AnimatorParameterType.Bool, name) != 0;

    public bool GetBool(int id) => GetInt(id, AnimatorParameterType.Bool, null) != 0;

    public void SetInteger(string name, int value) => SetInt(StringToHash(name), value, AnimatorParameterType.Int, name);

    public void SetInteger(int id, int value) => SetInt(id, value, AnimatorParameterType.Int, null);

    public int GetInteger(string name) => GetInt(StringToHash(name), AnimatorParameterType.Int, name);

    public int GetInteger(int id) => GetInt(id, AnimatorParameterType.Int, null);

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or until reset.</summary>
    public void SetTrigger(string name) => SetInt(StringToHash(name), 1, AnimatorParameterType.Trigger, name);

    public void SetTrigger(int id) => SetInt(id, 1, AnimatorParameterType.Trigger, null);

    public void ResetTrigger(string name) => SetInt(StringToHash(name), 0, AnimatorParameterType.Trigger, name);

    public void ResetTrigger(int id) => SetInt(id, 0, AnimatorParameterType.Trigger, null);

    /// <summary>Whether a trigger is waiting to be used by a transition.</summary>
    public bool IsTriggerSet(string name) => GetInt(StringToHash(name), AnimatorParameterType.Trigger, name) != 0;

    public bool IsTriggerSet(int id) => GetInt(id, AnimatorParameterType.Trigger, null) != 0;

    public bool HasParameter(string name) => HasParameter(StringToHash(name));

    public bool HasParameter(int id) => _controller?.FindParameter(id) is not null;

    // ---- States -----------------------------------------------------------------------------------------

    /// <summary>Jumps to a state at once, without a cross-fade.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Play(FindStateOrThrow(stateName), normalizedTime);

    public void Play(int stateNameHash, float normalizedTime = 0f) => Play(FindStateOrThrow(stateNameHash), normalizedTime);

    /// <summary>Cross-fades to a state over <paramref name="durationSeconds"/>, starting it at <paramref name="normalizedTimeOffset"/>.</summary>
    public void CrossFade(string stateName, float durationSeconds, float normalizedTimeOffset = 0f) =>
        CrossFade(FindStateOrThrow(stateName), durationSeconds, normalizedTimeOffset);

    public void CrossFade(int stateNameHash, float durationSeconds, float normalizedTimeOffset = 0f) =>
        CrossFade(FindStateOrThrow(stateNameHash), durationSeconds, normalizedTimeOffset);

    /// <summary>The state playing (during a cross-fade, the one being left).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex = 0)
    {
        CheckLayer(layerIndex);
        if (!Bind())
        {
            return default;
        }

        if (!_entered)
        {
            var start = _bound!.DefaultState;
            return start is null ? default : Info(start.Index, 0f);
        }

        return _current < 0 ? default : Info(_current, _currentTime);
    }

    /// <summary>The state being cross-faded to, or an empty info when no cross-fade runs.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layerIndex = 0)
    {
        CheckLayer(layerIndex);
        return _next < 0 || !Bind() ? default : Info(_next, _nextTime);
    }

    public bool IsInTransition(int layerIndex = 0)
    {
        CheckLayer(layerIndex);
        return _next >= 0;
    }

    /// <summary>Back to the default state with every parameter at its default; state behaviours are told nothing.</summary>
    public void Rebind()
    {
        _bound = null;
        Bind();
    }

    // ---- Inverse kinematics -------------------------------------------------------------------------------

    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _goals[GoalIndex(goal)].PositionWeight = Weight(weight);

    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => _goals[GoalIndex(goal)].RotationWeight = Weight(weight);

    public float GetIKPositionWeight(AvatarIKGoal goal) => _goals[GoalIndex(goal)].PositionWeight;

    public float GetIKRotationWeight(AvatarIKGoal goal) => _goals[GoalIndex(goal)].RotationWeight;

    /// <summary>World point the goal's hand or foot reaches for.</summary>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 position)
    {
        var index = GoalIndex(goal);
        _goals[index].Position = Finite(position, nameof(position));
    }

    /// <summary>
    /// World rotation of the goal's frame: for a hand +z runs along the fingers and +y out of the back of the
    /// hand (identity is a flat hand, palm down, pointing forwards); for a foot it is the foot's standing frame.
    /// </summary>
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation)
    {
        var index = GoalIndex(goal);
        if (!float.IsFinite(rotation.X) || !float.IsFinite(rotation.Y) || !float.IsFinite(rotation.Z) || !float.IsFinite(rotation.W)
            || rotation.LengthSquared() < 1e-12f)
        {
            throw new ArgumentException($"An IK rotation must be a finite, non-zero quaternion; got {rotation}.", nameof(rotation));
        }

        _goals[index].Rotation = Quaternion.Normalize(rotation);
    }

    public Vector3 GetIKPosition(AvatarIKGoal goal) => _goals[GoalIndex(goal)].Position;

    public Quaternion GetIKRotation(AvatarIKGoal goal) => _goals[GoalIndex(goal)].Rotation;

    /// <summary>World point the elbow or knee should bend towards.</summary>
    public void SetIKHintPosition(AvatarIKHint hint, Vector3 position) =>
        _hints[HintIndex(hint)].Position = Finite(position, nameof(position));

    public void SetIKHintPositionWeight(AvatarIKHint hint, float weight) => _hints[HintIndex(hint)].Weight = Weight(weight);

    /// <summary>
    /// How much the head turns to the look-at point: <paramref name="weight"/> scales all; the chest takes a
    /// share set by <paramref name="bodyWeight"/>, neck and head by <paramref name="headWeight"/>;
    /// <paramref name="clampWeight"/> limits the turn (0 free, 0.5 up to 90°, 1 none).
    /// </summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0.2f, float headWeight = 1f, float clampWeight = 0.5f)
    {
        _lookAtWeight = Weight(weight);
        _lookAtBodyWeight = Weight(bodyWeight);
        _lookAtHeadWeight = Weight(headWeight);
        _lookAtClampWeight = Weight(clampWeight);
    }

    public void SetLookAtPosition(Vector3 position) => _lookAtPosition = Finite(position, nameof(position));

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
            AdvanceStateMachine(dt);
        }

        if (rig is not null)
        {
            // Without a state to play the rig holds its rest pose, so last frame's IK never piles up.
            if (_current >= 0)
            {
                BuildPose();
            }
            else
            {
                _output.Reset();
            }

            ApplyPose(rig);
        }

        RaiseIKPass();
        if (rig is not null)
        {
            SolveIK(rig);
        }

        ConsumeGoals();
    }

    private void AdvanceStateMachine(float dt)
    {
        var states = _bound!.States;
        if (!_entered)
        {
            var start = _bound.DefaultState;
            if (start is null)
            {
                return;
            }

            _entered = true;
            _current = start.Index;
            _currentTime = 0f;
            Enter(_current, _currentTime);
        }

        var previous = _currentTime;
        _currentTime += dt * Rate(_current);
        if (_next >= 0)
        {
            _nextTime += dt * Rate(_next);
            _fadeElapsed += MathF.Abs(dt);
            if (_fadeElapsed >= _fadeDuration)
            {
                FinishTransition();
                previous = _currentTime;
            }
        }

        var taken = Choose(_bound.AnyStateTransitions, previous);
        if (taken is null && _next < 0 && _current >= 0)
        {
            taken = Choose(states[_current].Transitions, previous);
        }

        if (taken is not null)
        {
            Consume(taken);
            Begin(taken.Destination, taken.Duration, taken.Offset);
        }

        if (_current >= 0)
        {
            UpdateBehaviours(_current, _currentTime);
        }

        if (_next >= 0)
        {
            UpdateBehaviours(_next, _nextTime);
        }
    }

    private AnimatorTransition? Choose(IReadOnlyList<AnimatorTransition> transitions, float previousTime)
    {
        for (var i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            if (transition.Source is null && !transition.CanTransitionToSelf)
            {
                var playing = _next >= 0 ? _next : _current;
                if (transition.Destination.Index == playing)
                {
                    continue;
                }
            }

            if (transition.HasExitTime && !PassedExitTime(transition, previousTime))
            {
                continue;
            }

            if (ConditionsHold(transition))
            {
                return transition;
            }
        }

        return null;
    }

    private bool PassedExitTime(AnimatorTransition transition, float previousTime)
    {
        var source = transition.Source is null ? _current : transition.Source.Index;
        if (source != _current)
        {
            return false;
        }

        var exit = transition.ExitTime;
        if (!_bound!.States[_current].IsLooping || exit > 1f)
        {
            return _currentTime >= exit;
        }

        // A looping source passes its exit time once in every cycle.
        return _currentTime >= exit && MathF.Floor(_currentTime - exit) > MathF.Floor(previousTime - exit);
    }

    private bool ConditionsHold(AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var condition = conditions[i];
            var index = condition.Parameter.Index;
            var holds = condition.Mode switch
            {
                AnimatorConditionMode.If or AnimatorConditionMode.Trigger => _ints[index] != 0,
                AnimatorConditionMode.IfNot => _ints[index] == 0,
                AnimatorConditionMode.Greater => Number(condition.Parameter) > condition.Threshold,
                AnimatorConditionMode.Less => Number(condition.Parameter) < condition.Threshold,
                AnimatorConditionMode.Equals => _ints[index] == (int)condition.Threshold,
                AnimatorConditionMode.NotEqual => _ints[index] != (int)condition.Threshold,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private float Number(AnimatorParameter parameter) =>
        parameter.Type == AnimatorParameterType.Float ? _floats[parameter.Index] : _ints[parameter.Index];

    private void Consume(AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].Mode == AnimatorConditionMode.Trigger)
            {
                _ints[conditions[i].Parameter.Index] = 0;
            }
        }
    }

    private void Play(AnimatorState state, float normalizedTime)
    {
        if (!float.IsFinite(normalizedTime))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "A normalized time must be finite.");
        }

        _entered = true;
        if (_next >= 0)
        {
            var leaving = _next;
            _next = -1;
            Exit(leaving, _nextTime);
        }

        if (_current >= 0)
        {
            var leaving = _current;
            _current = -1;
            Exit(leaving, _currentTime);
        }

        _fadeFromSnapshot = false;
        _current = state.Index;
        _currentTime = normalizedTime;
        Enter(_current, _currentTime);
    }

    private void CrossFade(AnimatorState state, float durationSeconds, float normalizedTimeOffset)
    {
        if (!(durationSeconds >= 0f) || float.IsInfinity(durationSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(durationSeconds), durationSeconds, "A cross-fade duration must be a number of seconds of at least 0.");
        }

        if (!float.IsFinite(normalizedTimeOffset))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTimeOffset), normalizedTimeOffset, "A normalized time must be finite.");
        }

        if (!_entered || _current < 0)
        {
            Play(state, normalizedTimeOffset);
            return;
        }

        Begin(state, durationSeconds, normalizedTimeOffset);
    }

    private void Begin(AnimatorState destination, float duration, float offset)
    {
        if (_next >= 0)
        {
            // Interrupted mid-fade: fade on from the pose shown last, and let the state being left go.
            _snapshot.CopyFrom(_output);
            _fadeFromSnapshot = true;
            var leaving = _current;
            var leavingTime = _currentTime;
            _current = _next;
            _currentTime = _nextTime;
            _next = -1;
            Exit(leaving, leavingTime);
        }
        else
        {
            _fadeFromSnapshot = false;
        }

        if (duration <= 0f)
        {
            var leaving = _current;
            var leavingTime = _currentTime;
            _current = destination.Index;
            _currentTime = offset;
            _fadeFromSnapshot = false;
            Exit(leaving, leavingTime);
            Enter(_current, _currentTime);
            return;
        }

        _next = destination.Index;
        _nextTime = offset;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
        Enter(_next, _nextTime);
    }

    private void FinishTransition()
    {
        var leaving = _current;
        var leavingTime = _currentTime;
        _current = _next;
        _currentTime = _nextTime;
        _next = -1;
        _fadeFromSnapshot = false;
        Exit(leaving, leavingTime);
    }

    private float Rate(int state)
    {
        var s = _bound!.States[state];
        var rate = s.Speed / s.Length;
        if (s.SpeedParameterRef is { } parameter)
        {
            rate *= _floats[parameter.Index];
        }

        return rate;
    }

    private AnimatorStateInfo Info(int state, float time)
    {
        var s = _bound!.States[state];
        var speed = s.Speed;
        if (s.SpeedParameterRef is { } parameter && _floats.Length > parameter.Index)
        {
            speed *= _floats[parameter.Index];
        }

        return new AnimatorStateInfo(s.NameHash, s.TagHash, time, s.Length, speed, s.IsLooping);
    }

    private void Enter(int state, float time)
    {
        var behaviours = _behaviours[state];
        for (var i = 0; i < behaviours.Length; i++)
        {
            try
            {
                behaviours[i].OnStateEnter(this, Info(state, time), 0);
            }
            catch (Exception exception) when (!Engine.RethrowExceptions)
            {
                Engine.Log.Exception(exception, $"{behaviours[i].GetType().Name} on state '{_bound!.States[state].Name}' of '{Name}': {exception.Message}");
            }
        }
    }

    private void Exit(int state, float time)
    {
        if (state < 0)
        {
            return;
        }

        var behaviours = _behaviours[state];
        for (var i = 0; i < behaviours.Length; i++)
        {
            try
            {
                behaviours[i].OnStateExit(this, Info(state, time), 0);
            }
            catch (Exception exception) when (!Engine.RethrowExceptions)
            {
                Engine.Log.Exception(exception, $"{behaviours[i].GetType().Name} on state '{_bound!.States[state].Name}' of '{Name}': {exception.Message}");
            }
        }
    }

    private void UpdateBehaviours(int state, float time)
    {
        var behaviours = _behaviours[state];
        for (var i = 0; i < behaviours.Length; i++)
        {
            if (!behaviours[i].HasUpdate)
            {
                continue;
            }

            try
            {
                behaviours[i].OnStateUpdate(this, Info(state, time), 0);
            }
            catch (Exception exception) when (!Engine.RethrowExceptions)
            {
                Engine.Log.Exception(exception, $"{behaviours[i].GetType().Name} on state '{_bound!.States[state].Name}' of '{Name}': {exception.Message}");
            }
        }
    }

    private void BuildPose()
    {
        if (_next < 0)
        {
            Sample(_current, _currentTime, _output);
            return;
        }

        var from = _currentPose;
        if (_fadeFromSnapshot)
        {
            from = _snapshot;
        }
        else
        {
            Sample(_current, _currentTime, _currentPose);
        }

        Sample(_next, _nextTime, _nextPose);
        _output.Blend(from, _nextPose, _fadeDuration <= 0f ? 1f : _fadeElapsed / _fadeDuration);
    }

    private void Sample(int state, float time, Pose pose)
    {
        pose.Reset();
        var s = _bound!.States[state];
        if (s.Motion is not { } motion)
        {
            return;
        }

        var offset = s.CycleOffsetParameterRef is { } parameter ? _floats[parameter.Index] : s.CycleOffset;
        var phase = time + offset;
        phase = motion.IsLooping ? MotionMath.Frac(phase) : MotionMath.Clamp01(phase);
        motion.Sample(phase, pose);
    }

    private void ApplyPose(HumanoidRig rig)
    {
        var rotations = _output.Rotations;
        for (var i = 0; i < HumanoidRig.BoneCount; i++)
        {
            var bone = rig.BoneOrNull(i);
            if (bone is not null)
            {
                bone.LocalRotation = rig.BindRotation(i) * rotations[i];
            }
        }

        if (rig.BoneOrNull((int)HumanBone.Hips) is { } hips)
        {
            hips.LocalPosition = rig.BindPosition((int)HumanBone.Hips) + _output.HipsOffset;
        }
    }

    private void RaiseIKPass()
    {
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

    private void SolveIK(HumanoidRig rig)
    {
        if (_lookAtWeight > 0f)
        {
            LookAtSolver.Solve(rig, _lookAtPosition, _lookAtWeight, _lookAtBodyWeight, _lookAtHeadWeight, _lookAtClampWeight);
        }

        var rotation = Transform.Rotation;
        SolveLimb(rig, AvatarIKGoal.LeftFoot, HumanBone.LeftUpperLeg, Vector3.Transform(Vector3.UnitZ, rotation));
        SolveLimb(rig, AvatarIKGoal.RightFoot, HumanBone.RightUpperLeg, Vector3.Transform(Vector3.UnitZ, rotation));
        // Elbows fold backwards, outwards and down when the pose does not say otherwise.
        SolveLimb(rig, AvatarIKGoal.LeftHand, HumanBone.LeftUpperArm, Vector3.Transform(new Vector3(0.5f, -0.6f, -0.6f), rotation));
        SolveLimb(rig, AvatarIKGoal.RightHand, HumanBone.RightUpperArm, Vector3.Transform(new Vector3(-0.5f, -0.6f, -0.6f), rotation));
    }

    private void SolveLimb(HumanoidRig rig, AvatarIKGoal goal, HumanBone upperBone, Vector3 bend)
    {
        ref var state = ref _goals[(int)goal];
        if (state.PositionWeight <= 0f && state.RotationWeight <= 0f)
        {
            return;
        }

        // Upper, lower and end bones follow each other in HumanBone order.
        var upper = rig.BoneOrNull((int)upperBone);
        var lower = rig.BoneOrNull((int)upperBone + 1);
        var end = rig.BoneOrNull((int)upperBone + 2);
        if (upper is null || lower is null || end is null)
        {
            return;
        }

        if (state.PositionWeight > 0f)
        {
            var hint = _hints[(int)goal];
            LimbSolver.Solve(upper, lower, end, state.Position, state.PositionWeight, bend, hint.Position, hint.Weight);
        }

        if (state.RotationWeight > 0f)
        {
            end.Rotation = Quaternion.Slerp(end.Rotation, state.Rotation * rig.GoalFrame(goal), state.RotationWeight);
        }
    }

    private void ConsumeGoals()
    {
        for (var i = 0; i < GoalCount; i++)
        {
            _goals[i].PositionWeight = 0f;
            _goals[i].RotationWeight = 0f;
            _hints[i].Weight = 0f;
        }

        _lookAtWeight = 0f;
    }

    // ---- Binding and parameter plumbing -------------------------------------------------------------------

    private bool Bind()
    {
        if (ReferenceEquals(_bound, _controller) && _bound is not null)
        {
            return true;
        }

        _bound = _controller;
        _entered = false;
        _current = -1;
        _next = -1;
        _currentTime = 0f;
        _nextTime = 0f;
        _fadeFromSnapshot = false;
        if (_controller is null)
        {
            _floats = [];
            _ints = [];
            _behaviours = [];
            return false;
        }

        _controller.Lock();
        var parameters = _controller.Parameters;
        _floats = new float[parameters.Count];
        _ints = new int[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
        {
            _floats[i] = parameters[i].DefaultFloat;
            _ints[i] = parameters[i].DefaultInt;
        }

        var states = _controller.States;
        _behaviours = new StateMachineBehaviour[states.Count][];
        for (var i = 0; i < states.Count; i++)
        {
            var originals = states[i].Behaviours;
            var copies = new StateMachineBehaviour[originals.Count];
            for (var j = 0; j < copies.Length; j++)
            {
                copies[j] = originals[j].CopyForAnimator();
            }

            _behaviours[i] = copies;
        }

        return true;
    }

    private void SetFloat(int id, float value, string? name)
    {
        if (Find(id, AnimatorParameterType.Float, name) is { } parameter)
        {
            _floats[parameter.Index] = value;
        }
    }

    private float GetFloat(int id, string? name) =>
        Find(id, AnimatorParameterType.Float, name) is { } parameter ? _floats[parameter.Index] : 0f;

    private void SetInt(int id, int value, AnimatorParameterType type, string? name)
    {
        if (Find(id, type, name) is { } parameter)
        {
            _ints[parameter.Index] = value;
        }
    }

    private int GetInt(int id, AnimatorParameterType type, string? name) =>
        Find(id, type, name) is { } parameter ? _ints[parameter.Index] : 0;

    private AnimatorParameter? Find(int id, AnimatorParameterType type, string? name)
    {
        if (!Bind())
        {
            if (FirstWarning(id))
            {
                Engine.Log.Warning($"The animator on '{Name}' has no controller; parameter {Describe(id, name)} was not used.");
            }

            return null;
        }

        var parameter = _bound!.FindParameter(id);
        if (parameter is null)
        {
            if (FirstWarning(id))
            {
                Engine.Log.Warning($"The animator controller '{_bound.Name}' on '{Name}' has no parameter {Describe(id, name)}.");
            }

            return null;
        }

        if (parameter.Type != type)
        {
            if (FirstWarning(id))
            {
                Engine.Log.Warning($"The parameter '{parameter.Name}' of the animator controller '{_bound.Name}' on '{Name}' is a {parameter.Type}, not a {type}.");
            }

            return null;
        }

        return parameter;
    }

    // Game code sets parameters every frame: say what is wrong once per parameter, not once per frame.
    private bool FirstWarning(int id)
    {
        _warned ??= new HashSet<int>();
        return _warned.Add(id);
    }

    private static string Describe(int id, string? name) => name is null ? $"with id {id}" : $"'{name}'";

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

        return _bound!.FindState(hash)
            ?? throw new ArgumentException($"The animator controller '{_bound.Name}' on '{Name}' has no state {Describe(hash, name)}.", name is null ? "stateNameHash" : "stateName");
    }

    private static void CheckLayer(int layerIndex)
    {
        if (layerIndex != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(layerIndex), layerIndex, "Animators have one layer, number 0.");
        }
    }

    private static int GoalIndex(AvatarIKGoal goal)
    {
        if ((uint)goal >= GoalCount)
        {
            throw new ArgumentOutOfRangeException(nameof(goal), goal, "Not an IK goal.");
        }

        return (int)goal;
    }

    private static int HintIndex(AvatarIKHint hint)
    {
        if ((uint)hint >= GoalCount)
        {
            throw new ArgumentOutOfRangeException(nameof(hint), hint, "Not an IK hint.");
        }

        return (int)hint;
    }

    private static float Weight(float weight) => float.IsNaN(weight) ? 0f : MotionMath.Clamp01(weight);

    private static Vector3 Finite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentException($"An IK point must be finite; got {value}.", name);
        }

        return value;
    }

    private struct IKGoal
    {
        public float PositionWeight;
        public float RotationWeight;
        public Vector3 Position;
        public Quaternion Rotation;
    }

    private struct IKHint
    {
        public float Weight;
        public Vector3 Position;
    }
}
