using Keelbase.Core;
using Trestle;

namespace Keelbase.Input;

/// <summary>
/// The single input service: follows the engine's primary pointer (window, script or replay alike) and keeps one
/// touch record. Each frame: a press starts a fresh record (touched event); while held, the hold event carries
/// the record of the previous update and the record then moves on to the current position (so its deltas lag a
/// frame); a release sends the last held record, then starts afresh. Events are raised only with subscribers.
/// It updates before every other component, so whatever reads its record in an update sees this frame's.
/// </summary>
[UpdateOrder(SampleOrder)]
public sealed class InputController : Component, IInputController
{
    /// <summary>The controller's update order: first, before any reader of its record.</summary>
    public const int SampleOrder = -1000;

    private MouseData _mouseData;

    public static IInputController? Instance => SingleInstance<InputController>.Current;

    public event Action<IMouseData>? OnMouseTouchedEvent;

    public event Action<IMouseData>? OnMouseHoldEvent;

    public event Action<IMouseData>? OnMouseReleasedEvent;

    public MouseData MouseData => _mouseData;

    protected override void OnCreated()
    {
        if (!SingleInstance<InputController>.TryRegister(this))
        {
            SceneObject.DestroyImmediate();
            return;
        }

        SceneObject.MarkSurvivor();
        Engine.Pointer.MultiTouchEnabled = false;
        _mouseData = MouseData.GetDefaultFromUpdate();
    }

    protected override void OnUpdate()
    {
        var pointer = Engine.Pointer;
        if (pointer.Down)
        {
            _mouseData = MouseData.GetDefaultFromUpdate();
            OnMouseTouchedEvent?.Invoke(_mouseData);
        }

        if (pointer.Held)
        {
            OnMouseHoldEvent?.Invoke(_mouseData);
            _mouseData = new MouseData(_mouseData, pointer.Position);
        }

        if (pointer.Up)
        {
            OnMouseReleasedEvent?.Invoke(_mouseData);
            _mouseData = MouseData.GetDefaultFromUpdate();
        }
    }
}
