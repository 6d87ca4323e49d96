/*
 * Plays a controller's states and turns them into a rig pose; Bind must supply a controller before
 * states can be advanced. Advance moves the times on, ends or starts a fade and calls the
 * behaviours, then Pose samples whatever is playing and passes the result to the rig. Play jumps
 * to a state directly, while CrossFade and chosen transitions share Begin. All of them work on
 * _current and _next, which index both the controller's States and _behaviours, with -1 for none.
 * The last pose stays in _output between calls, because an interrupted fade continues from it.
 */
namespace Trestle.Animation;

/// <summary>
/// An animator's state machine and pose: the state playing and the one being cross-faded to with their times,
/// transitions chosen each frame, the state behaviours told of entering, updating and leaving, and the blended
/// pose written to the rig (bone rotations and the hips' position only).
/// </summary>
internal sealed class AnimatorPlayback
{
    private readonly Animator _owner;
    private readonly AnimatorParameters _parameters;

    private AnimatorController? _bound;
    /// <summary>
    /// Indexed by state, then by behaviour. These are this animator's own copies, made in Bind.
    /// </summary>
    private StateMachineBehaviour[][] _behaviours = [];
    /// <summary>
    /// Separates "not started", when Advance enters the default state, from "started". Play sets it
    /// too, so a state chosen before the first Advance is not replaced by the default.
    /// </summary>
    private bool _entered;
    private int _current = -1;
    /// <summary>
    /// Normalized time in cycles, not seconds: it runs past 1 and falls when the rate is negative.
    /// </summary>
    private float _currentTime;
    private int _next = -1;
    private float _nextTime;
    /// <summary>
    /// Seconds, unlike the state times. Both fade numbers matter only while _next is set, and Begin
    /// sets them before each fade.
    /// </summary>
    private float _fadeElapsed;
    private float _fadeDuration;
    /// <summary>
    /// When true, the fade starts from the frozen _snapshot instead of a fresh sample of _current.
    /// </summary>
    private bool _fadeFromSnapshot;

    private readonly Pose _currentPose = new();
    private readonly Pose _nextPose = new();
    private readonly Pose _snapshot = new();
    private readonly Pose _output = new();

    public AnimatorPlayback(Animator owner, AnimatorParameters parameters)
    {
        _owner = owner;
        _parameters = parameters;
    }

    /// <summary>The controller the states and behaviours were taken from.</summary>
    public AnimatorController? Bound => _bound;

    public bool IsInTransition => _next >= 0;

    /// <summary>Not yet in any state again, with the same controller and the same behaviours (nothing is made).</summary>
    public void Restart()
    {
        _entered = false;
        _current = -1;
        _next = -1;
        _currentTime = 0f;
        _nextTime = 0f;
        _fadeElapsed = 0f;
        _fadeDuration = 0f;
        _fadeFromSnapshot = false;
    }

    /// <summary>Not yet in any state, for <paramref name="controller"/>, with a fresh copy of every state's behaviours.</summary>
    public void Bind(AnimatorController? controller)
    {
        _bound = controller;
        _entered = false;
        _current = -1;
        _next = -1;
        _currentTime = 0f;
        _nextTime = 0f;
        _fadeFromSnapshot = false;
        if (controller is null)
        {
            _behaviours = [];
            return;
        }

        var states = controller.States;
        // One row per state, counted here, so a state's Index must equal its position in States
        // and the list must not grow while bound.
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
    }

    public AnimatorStateInfo CurrentStateInfo()
    {
        // Before the first Advance this reports the default state at time 0, the state Advance
        // would enter, without entering it or calling behaviours.
        if (!_entered)
        {
            var start = _bound!.DefaultState;
            return start is null ? default : Info(start.Index, 0f);
        }

        return _current < 0 ? default : Info(_current, _currentTime);
    }

    public AnimatorStateInfo NextStateInfo() => _next < 0 ? default : Info(_next, _nextTime);

    /// <summary>Enters the default state on the first call, then moves time on by <paramref name="dt"/> and takes a transition whose conditions hold.</summary>
    public void Advance(float dt)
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

        // Kept so that PassedExitTime can tell whether this step crossed an exit time.
        var previous = _currentTime;
        _currentTime += dt * Rate(_current);
        if (_next >= 0)
        {
            _nextTime += dt * Rate(_next);
            // The absolute value lets a fade progress even when time is stepped backwards.
            _fadeElapsed += MathF.Abs(dt);
            if (_fadeElapsed >= _fadeDuration)
            {
                FinishTransition();
                // The old value belonged to the state just left. Equal times mean that a looping
                // state's per-cycle exit cannot fire on this step.
                previous = _currentTime;
            }
        }

        // Transitions from any state are tried first and may interrupt a fade; a state's own
        // transitions wait until no fade is running.
        var taken = Choose(_bound.AnyStateTransitions, previous);
        if (taken is null && _next < 0 && _current >= 0)
        {
            taken = Choose(states[_current].Transitions, previous);
        }

        if (taken is not null)
        {
            // Consumed before Begin, so the enter and exit callbacks run after the parameters have
            // been updated.
            _parameters.Consume(taken);
            Begin(taken.Destination, taken.Duration, taken.Offset);
        }

        if (_current >= 0)
        {
            // A state entered during this call is updated in it too, at its starting time.
            UpdateBehaviours(_current, _currentTime);
        }

        if (_next >= 0)
        {
            UpdateBehaviours(_next, _nextTime);
        }
    }

    public void Play(AnimatorState state, float normalizedTime)
    {
        if (!float.IsFinite(normalizedTime))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "A normalized time must be finite.");
        }

        _entered = true;
        if (_next >= 0)
        {
            var leaving = _next;
            // Each index is cleared before its exit callback, so the callback finds that state
            // already gone. The incoming state leaves first, then the current one.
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

    public void CrossFade(AnimatorState state, float durationSeconds, float normalizedTimeOffset)
    {
        // Written as a negated comparison so that NaN, which fails every comparison, is rejected
        // as well.
        if (!(durationSeconds >= 0f) || float.IsInfinity(durationSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(durationSeconds), durationSeconds, "A cross-fade duration must be a number of seconds of at least 0.");
        }

        if (!float.IsFinite(normalizedTimeOffset))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTimeOffset), normalizedTimeOffset, "A normalized time must be finite.");
        }

        // With nothing to fade from, the state starts at once and the duration is ignored.
        if (!_entered || _current < 0)
        {
            Play(state, normalizedTimeOffset);
            return;
        }

        Begin(state, durationSeconds, normalizedTimeOffset);
    }

    /// <summary>Poses <paramref name="rig"/>; without a state to play it holds its rest pose, so last frame's IK never piles up.</summary>
    public void Pose(HumanoidRig rig)
    {
        if (_current >= 0)
        {
            BuildPose();
        }
        else
        {
            _output.Reset();
        }

        // Nobody has looked at the bones since the last pose: keep this one until someone does.
        var held = rig.HeldPose;
        if (held.CanHold)
        {
            held.Hold(_output);
            return;
        }

        // Settles an older held pose first; left pending, it could later be applied over the
        // values written below.
        held.Apply();
        var rotations = _output.Rotations;
        for (var i = 0; i < HumanoidRig.BoneCount; i++)
        {
            var bone = rig.BoneOrNull(i);
            if (bone is not null)
            {
                // Pose rotations are relative to the bind pose, so an identity rotation leaves the
                // bone at its bind rotation.
                bone.LocalRotation = rig.BindRotation(i) * rotations[i];
            }
        }

        if (rig.BoneOrNull((int)HumanBone.Hips) is { } hips)
        {
            hips.LocalPosition = rig.BindPosition((int)HumanBone.Hips) + _output.HipsOffset;
        }

        // Must follow the writes: it marks the bones as unread, which lets the next pose be held
        // if nothing reads them meanwhile.
        held.Written();
    }

    private AnimatorTransition? Choose(IReadOnlyList<AnimatorTransition> transitions, float previousTime)
    {
        // List order is priority: the first transition that passes every check wins.
        for (var i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            if (transition.Source is null && !transition.CanTransitionToSelf)
            {
                // During a fade the incoming state counts as playing. Without this skip, a
                // condition that stays true would restart its own destination on every step.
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

            if (_parameters.ConditionsHold(transition))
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
        // Here the exit time is a plain threshold that stays passed, so a condition that becomes
        // true later can still fire.
        if (!_bound!.States[_current].IsLooping || exit > 1f)
        {
            return _currentTime >= exit;
        }

        // A looping source passes its exit time once in every cycle.
        return _currentTime >= exit && MathF.Floor(_currentTime - exit) > MathF.Floor(previousTime - exit);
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
            // The incoming state becomes current without another enter call, since it had one when
            // its fade began.
            _current = _next;
            _currentTime = _nextTime;
            _next = -1;
            Exit(leaving, leavingTime);
        }
        else
        {
            _fadeFromSnapshot = false;
        }

        // An instant switch exits the old state before entering the new one. In a timed fade the
        // destination enters now and the source exits only in FinishTransition.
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
        // The incoming state keeps the time it reached during the fade, so its motion does not
        // jump.
        _currentTime = _nextTime;
        _next = -1;
        _fadeFromSnapshot = false;
        Exit(leaving, leavingTime);
    }

    private float Rate(int state)
    {
        var s = _bound!.States[state];
        // Cycles per second: speed 1 over a 2 second motion gives 0.5, so a dt of 0.1 adds 0.05.
        var rate = s.Speed / s.Length;
        if (s.SpeedParameterRef is { } parameter)
        {
            rate *= _parameters.FloatAt(parameter.Index);
        }

        return rate;
    }

    private AnimatorStateInfo Info(int state, float time)
    {
        var s = _bound!.States[state];
        var speed = s.Speed;
        if (s.SpeedParameterRef is { } parameter && _parameters.HasFloatAt(parameter.Index))
        {
            speed *= _parameters.FloatAt(parameter.Index);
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
                // Each call has its own try, so one failing behaviour does not stop the rest. With
                // RethrowExceptions set, the filter declines and the exception reaches the caller.
                behaviours[i].OnStateEnter(_owner, Info(state, time), 0);
            }
            catch (Exception exception) when (!_owner.Engine.RethrowExceptions)
            {
                LogBehaviourFault(behaviours[i], state, exception);
            }
        }
    }

    private void Exit(int state, float time)
    {
        // Begin passes _current unchecked, so having no state to leave is accepted here.
        if (state < 0)
        {
            return;
        }

        var behaviours = _behaviours[state];
        for (var i = 0; i < behaviours.Length; i++)
        {
            try
            {
                behaviours[i].OnStateExit(_owner, Info(state, time), 0);
            }
            catch (Exception exception) when (!_owner.Engine.RethrowExceptions)
            {
                LogBehaviourFault(behaviours[i], state, exception);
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
                behaviours[i].OnStateUpdate(_owner, Info(state, time), 0);
            }
            catch (Exception exception) when (!_owner.Engine.RethrowExceptions)
            {
                LogBehaviourFault(behaviours[i], state, exception);
            }
        }
    }

    private void LogBehaviourFault(StateMachineBehaviour behaviour, int state, Exception exception) =>
        _owner.Engine.Log.Exception(exception, $"{behaviour.GetType().Name} on state '{_bound!.States[state].Name}' of '{_owner.Name}': {exception.Message}");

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
            // The current state's time and behaviours still run, but its motion is not sampled.
            from = _snapshot;
        }
        else
        {
            Sample(_current, _currentTime, _currentPose);
        }

        Sample(_next, _nextTime, _nextPose);
        // The weight is the share of the fade done: 0.1 s of 0.25 s gives 0.4. Advance ends the
        // fade before it reaches 1.
        _output.Blend(from, _nextPose, _fadeDuration <= 0f ? 1f : _fadeElapsed / _fadeDuration);
    }

    private void Sample(int state, float time, Pose pose)
    {
        // Cleared first because the buffers are reused; a state without a motion therefore yields
        // the rest pose.
        pose.Reset();
        var s = _bound!.States[state];
        if (s.Motion is not { } motion)
        {
            return;
        }

        // The parameter replaces the fixed offset rather than adding to it. The shift affects
        // sampling only, so exit times and reported times ignore it.
        var offset = s.CycleOffsetParameterRef is { } parameter ? _parameters.FloatAt(parameter.Index) : s.CycleOffset;
        var phase = time + offset;
        // A phase of 2.4 wraps to 0.4 in a looping motion and stays at the end, 1, in any other.
        phase = motion.IsLooping ? MotionMath.Frac(phase) : MotionMath.Clamp01(phase);
        motion.Sample(phase, pose);
    }
}
