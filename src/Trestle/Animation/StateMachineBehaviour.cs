using System.Diagnostics.CodeAnalysis;

namespace Trestle.Animation;

/// <summary>
/// Code attached to an animator state, told when the state is entered, updated and left. The controller
/// holds the original; each animator that plays the controller gets its own member-wise copy, so fields
/// may hold per-character state (reference fields are shared by the copies).
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)]
public abstract class StateMachineBehaviour
{
    /// <summary>The state began playing: at the start of a transition into it, or at a jump.</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>Each frame the state plays, after its time has advanced.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>The state stopped playing: at the end of a transition out of it, or at a jump.</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    internal StateMachineBehaviour CopyForAnimator() => (StateMachineBehaviour)MemberwiseClone();

    internal bool HasUpdate { get; private set; }

    internal void FindOverrides()
    {
        var method = GetType().GetMethod(nameof(OnStateUpdate));
        HasUpdate = method is not null && method.DeclaringType != typeof(StateMachineBehaviour);
    }
}
