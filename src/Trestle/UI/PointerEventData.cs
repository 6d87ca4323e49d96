using System.Numerics;

namespace Trestle.UI;

/// <summary>The pointer as a UI event sees it (screen pixels, origin bottom-left). The event system reuses one instance; do not keep it.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Where the current or last press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    public Vector2 Delta { get; internal set; }

    /// <summary>The graphic under the pointer (the topmost that catches it), if any.</summary>
    public Graphic? HitGraphic { get; internal set; }

    /// <summary>The object that received the press, if any.</summary>
    public SceneObject? PressedObject { get; internal set; }
}
