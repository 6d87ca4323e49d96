namespace Trestle.UI;

/// <summary>
/// Sends the primary pointer to the UI, once per frame after the pointer has been sampled. The topmost
/// screen-space graphic under the pointer that catches it (see <see cref="UIRegistry.Raycast"/>) is the hit;
/// if a UI group above it is not interactable, the hit swallows the pointer and nothing receives events.
/// Otherwise each event goes to the nearest object from the hit upwards (to its canvas) with a handler for
/// it: pointer down on press; pointer up on release, to the object that got the press, wherever the release
/// is; pointer click on release, only when the release is over the object that would have taken the click
/// at the press.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    private readonly Engine _engine;
    private readonly PointerEventData _data = new();

    // Sized now: the first press of a run would otherwise grow it in the middle of play.
    private readonly List<Component> _handlers = new(8);
    private SceneObject? _pressed;
    private SceneObject? _clickTarget;

    private EventSystem(Engine engine) => _engine = engine;

    public static EventSystem Of(Engine engine) => engine.GetService(static e =>
    {
        var system = new EventSystem(e);
        e.AddSystem(FramePhase.Input, system);
        return system;
    });

    /// <summary>Whether the pointer was over a graphic that catches it this frame (interactable or not).</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>The topmost graphic under the pointer that catches it, this frame.</summary>
    public Graphic? HoveredGraphic { get; private set; }

    /// <summary>The object that received the current press, until the release.</summary>
    public SceneObject? PressedObject => _pressed;

    /// <summary>The pointer as the handlers saw it last.</summary>
    public PointerEventData EventData => _data;

    public void Run(Engine engine, FramePhase phase)
    {
        var registry = UIRegistry.Of(engine);
        registry.RefreshIfChanged();

        var pointer = engine.Pointer;
        _data.Position = pointer.Position;
        _data.Delta = pointer.Delta;

        var index = registry.Raycast(pointer.Position);
        SceneObject? accepting = null;
        SceneObject? stopAt = null;
        if (index >= 0)
        {
            var hit = registry.Items[index];
            HoveredGraphic = hit.Graphic;
            if (hit.Groups.Interactable)
            {
                accepting = hit.Graphic.SceneObject;
                stopAt = hit.Canvas.SceneObject;
            }
        }
        else
        {
            HoveredGraphic = null;
        }

        IsPointerOverUI = index >= 0;
        _data.HitGraphic = HoveredGraphic;

        if (pointer.Down)
        {
            _data.PressPosition = pointer.Position;
            var downTarget = FindHandler<IPointerDownHandler>(accepting, stopAt);
            _clickTarget = FindHandler<IPointerClickHandler>(accepting, stopAt);
            _pressed = downTarget ?? _clickTarget;
            _data.PressedObject = _pressed;
            if (downTarget is not null)
            {
                Send(downTarget, PointerEventKind.Down);
            }
        }

        if (pointer.Up)
        {
            var pressed = _pressed;
            var clickTarget = _clickTarget;
            _pressed = null;
            _clickTarget = null;
            if (pressed.IsAlive())
            {
                Send(pressed, PointerEventKind.Up);
            }

            if (clickTarget.IsAlive() && ReferenceEquals(FindHandler<IPointerClickHandler>(accepting, stopAt), clickTarget))
            {
                Send(clickTarget, PointerEventKind.Click);
            }

            _data.PressedObject = null;
        }
    }

    private static SceneObject? FindHandler<T>(SceneObject? from, SceneObject? stopAt) where T : class
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return t.SceneObject;
                }
            }

            if (ReferenceEquals(t.SceneObject, stopAt))
            {
                break;
            }
        }

        return null;
    }

    private void Send(SceneObject target, PointerEventKind kind)
    {
        _handlers.Clear();
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            if (kind switch
                {
                    PointerEventKind.Down => component is IPointerDownHandler,
                    PointerEventKind.Up => component is IPointerUpHandler,
                    _ => component is IPointerClickHandler,
                })
            {
                _handlers.Add(component);
            }
        }

        for (var i = 0; i < _handlers.Count; i++)
        {
            var handler = _handlers[i];
            if (!handler.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case PointerEventKind.Down:
                        ((IPointerDownHandler)handler).OnPointerDown(_data);
                        break;
                    case PointerEventKind.Up:
                        ((IPointerUpHandler)handler).OnPointerUp(_data);
                        break;
                    default:
                        ((IPointerClickHandler)handler).OnPointerClick(_data);
                        break;
                }
            }
            catch (Exception exception) when (!_engine.RethrowExceptions)
            {
                _engine.Log.Exception(exception, $"{handler}: {exception.Message}");
            }
        }

        _handlers.Clear();
    }

    private enum PointerEventKind
    {
        Down,
        Up,
        Click,
    }
}
