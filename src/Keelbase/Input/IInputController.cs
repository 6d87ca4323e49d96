namespace Keelbase.Input;

/// <summary>Follows the primary pointer and publishes its touch record.</summary>
public interface IInputController
{
    /// <summary>A snapshot of the current record (a copied value, so reading it every frame allocates nothing).</summary>
    MouseData MouseData { get; }

    event Action<IMouseData>? OnMouseTouchedEvent;

    event Action<IMouseData>? OnMouseHoldEvent;

    event Action<IMouseData>? OnMouseReleasedEvent;
}
