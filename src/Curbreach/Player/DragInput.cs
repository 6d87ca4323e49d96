using System.Numerics;
using Keelbase.Input;
using Trestle;

namespace Curbreach;

/// <summary>
/// Samples the input controller once per frame: whether a finger is down and the frame's drag as a fraction of
/// the screen size. While switched off it does not sample and reports no touch.
/// It updates after the input controller, so it reads this frame's touch.
/// </summary>
[UpdateOrder(UpdateOrders.DragInput)]
public sealed class DragInput : Component
{
    private Vector2 _mouseDataPos;

    /// <summary>A finger (or mouse button) is down this frame.</summary>
    public bool IsTouching { get; private set; }

    /// <summary>The last sampled drag in fractions of the screen width and height.</summary>
    public Vector2 DragDelta => _mouseDataPos;

    public void ActivityDisable() => Enabled = false;

    public void ActivityEnable() => Enabled = true;

    public void ToggleActivity() => Enabled = !Enabled;

    protected override void OnUpdate()
    {
        var controller = InputController.Instance;
        if (controller is null)
        {
            IsTouching = false;
            return;
        }

        var mouse = controller.MouseData;
        if (mouse.IsTouching)
        {
            var delta = mouse.FrameDragDelta;
            var screen = Engine.ScreenSize;
            _mouseDataPos = new Vector2(delta.X / screen.X, delta.Y / screen.Y);
        }
        else
        {
            _mouseDataPos = Vector2.Zero;
        }

        IsTouching = mouse.IsTouching;
    }

    protected override void OnDisabled() => IsTouching = false;
}
