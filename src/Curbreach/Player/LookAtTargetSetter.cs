using Trestle;

namespace Curbreach;

/// <summary>
/// Points the head at the nearest walker who can still pay; with none about, the head keeps its last target.
/// It updates before the IK controller, which follows the target it sets.
/// </summary>
[UpdateOrder(UpdateOrders.LookAtTargetSetter)]
public sealed class LookAtTargetSetter : Component
{
    [Configured]
    internal IKController? _iKController;

    /// <summary>Sets the IK controller whose head target it keeps on the nearest payer.</summary>
    public LookAtTargetSetter Configure(IKController iKController)
    {
        _iKController = iKController;
        return this;
    }

    protected override void OnUpdate()
    {
        var pedestrians = PedestrianController.Instance;
        if (pedestrians is null || _iKController is null)
        {
            return;
        }

        var nearest = pedestrians.ClossestPedestrian(Transform.Position);
        if (nearest is null)
        {
            return;
        }

        if (!ReferenceEquals(_iKController.LookAtTarget, nearest.Transform))
        {
            _iKController.SetLookAtTarget(nearest.Transform);
        }
    }
}
