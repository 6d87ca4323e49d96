using Keelbase.Input;

namespace Curbreach;

/// <summary>
/// The update order of the game's components that read, in the same pass, what another component writes (lower
/// runs first; everything else runs at 0 in the order it was enabled). Each step names what it waits for.
/// </summary>
internal static class UpdateOrders
{
    /// <summary>After the input controller has taken this frame's pointer.</summary>
    public const int DragInput = InputController.SampleOrder + 100;

    /// <summary>After the drag input: it follows <see cref="Curbreach.DragInput.IsTouching"/>.</summary>
    public const int IkPointMover = DragInput + 100;

    /// <summary>After the input controller (its touch) and before the IK controller, which reads the hand switch it sets.</summary>
    public const int Player = DragInput + 100;

    /// <summary>Before the IK controller, which reads the head's target it sets.</summary>
    public const int LookAtTargetSetter = DragInput + 100;

    /// <summary>After the player and the look-at setter.</summary>
    public const int IKController = Player + 100;

    /// <summary>Late update: the arm extender moves the arm's bones.</summary>
    public const int ArmExtender = 0;

    /// <summary>Late update, after the arm extender: the segments span the bones it moved.</summary>
    public const int LimbSegment = ArmExtender + 100;

    /// <summary>After the navigation agents (order 0), whose move of this frame walkers, cars and fans read.</summary>
    public const int AfterNavAgents = 100;
}
