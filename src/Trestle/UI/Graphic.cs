using System.Numerics;

namespace Trestle.UI;

/// <summary>
/// Something a canvas draws over its rectangle: an <see cref="Image"/> or a <see cref="Text"/>. A graphic
/// with <see cref="RaycastTarget"/> catches the pointer (over its whole rectangle) for the event system.
/// </summary>
public abstract class Graphic : Component
{
    [Configured] private Vector4 _color = Vector4.One;
    [Configured] private bool _raycastTarget = true;
    private RectTransform? _rectTransform;

    /// <summary>Red, green, blue, alpha, each 0–1.</summary>
    public Vector4 Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Shortcut for the alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => _color.W;
        set => _color = _color with { W = value };
    }

    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            _raycastTarget = value;
            NoteSceneChange();
        }
    }

    public RectTransform RectTransform => _rectTransform ??= RectTransform.Require(SceneObject);

    /// <summary>The selectable (button or toggle) whose state tints this graphic, if any.</summary>
    internal Selectable? TintSource { get; set; }

    protected internal override void OnCreated() => _ = RectTransform;
}
