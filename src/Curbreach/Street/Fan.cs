using System.Numerics;
using Trestle;
using Trestle.Animation;
using Trestle.Navigation;

namespace Curbreach;

/// <summary>
/// One of the CPI finale's fans: it runs where its navigation agent takes it and switches its run animation from
/// how far it really moved in the last frame.
/// It updates after the navigation agents, so it sees its agent's move of this frame.
/// </summary>
[UpdateOrder(UpdateOrders.AfterNavAgents)]
public sealed class Fan : Component
{
    /// <summary>Movement per frame above which the fan shows its run.</summary>
    public const float MovingThreshold = 0.01f;

    private static readonly int RunningId = Animator.StringToHash("IsRunning");

    [Configured] private Animator? _animator;
    [Configured] private NavAgent? _agent;

    private readonly int _runningID = RunningId;
    private Vector3 _lastFramePos;

    public NavAgent Agent => _agent ?? throw new InvalidOperationException($"The fan '{Name}' has no navigation agent set.");

    public Animator Animator => _animator ?? throw new InvalidOperationException($"The fan '{Name}' has no animator set.");

    public Fan Configure(Animator animator, NavAgent agent)
    {
        ArgumentNullException.ThrowIfNull(animator);
        ArgumentNullException.ThrowIfNull(agent);
        _animator = animator;
        _agent = agent;
        return this;
    }

    public void RunToPosition(Vector3 position) => Agent.SetDestination(position);

    protected override void OnUpdate()
    {
        var position = Transform.Position;
        Animator.SetBool(_runningID, Vector3.Distance(position, _lastFramePos) > MovingThreshold);
        _lastFramePos = position;
    }
}
