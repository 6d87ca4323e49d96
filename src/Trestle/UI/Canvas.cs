using System.Numerics;

namespace Trestle.UI;

/// <summary>
/// The root of a UI tree. A screen-space canvas covers the screen and measures it in reference pixels: the
/// scale factor (see <see cref="ScaleMode"/>) turns a 1080 × 1920 portrait reference into screen pixels. A
/// world-space canvas is a rectangle of its own size placed in the 3D world by its transform. Canvases are
/// drawn and hit-tested in <see cref="SortOrder"/>, higher on top. A canvas below another canvas is an
/// ordinary part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    [Configured] private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpace;
    [Configured] private int _sortOrder;
    [Configured] private Vector2 _referenceResolution = new(1080, 1920);
    [Configured] private CanvasScaleMode _scaleMode = CanvasScaleMode.Fit;
    [Configured] private float _worldUnitsPerPixel = 0.01f;
    [Configured] private bool _faceCamera;
    [Configured] private bool _alwaysOnTop;
    private RectTransform? _rectTransform;

    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            _renderMode = value;
            NoteSceneChange();
        }
    }

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            NoteSceneChange();
        }
    }

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0 && value.Y > 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The reference resolution must be positive and finite.");
            }

            _referenceResolution = value;
            NoteSceneChange();
        }
    }

    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set
        {
            _scaleMode = value;
            NoteSceneChange();
        }
    }

    /// <summary>World-space canvases: metres per reference pixel.</summary>
    public float WorldUnitsPerPixel
    {
        get => _worldUnitsPerPixel;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "World units per pixel must be positive and finite.");
            }

            _worldUnitsPerPixel = value;
        }
    }

    /// <summary>World-space canvases: the backend turns the canvas towards the camera (a billboard) instead of using its rotation.</summary>
    public bool FaceCamera
    {
        get => _faceCamera;
        set => _faceCamera = value;
    }

    /// <summary>
    /// World-space canvases: drawn over the 3D scene without the depth test, so nothing that passes nearer the
    /// camera hides it (a status bar over a character's head stays readable).
    /// </summary>
    public bool AlwaysOnTop
    {
        get => _alwaysOnTop;
        set => _alwaysOnTop = value;
    }

    public RectTransform RectTransform => _rectTransform ??= RectTransform.Require(SceneObject);

    /// <summary>Screen pixels per reference pixel (1 for world-space canvases).</summary>
    public float ScaleFactor
    {
        get
        {
            if (_renderMode == CanvasRenderMode.WorldSpace)
            {
                return 1f;
            }

            var screen = Engine.ScreenSize;
            var scale = _scaleMode switch
            {
                CanvasScaleMode.MatchWidth => screen.X / _referenceResolution.X,
                CanvasScaleMode.MatchHeight => screen.Y / _referenceResolution.Y,
                _ => MathF.Min(screen.X / _referenceResolution.X, screen.Y / _referenceResolution.Y),
            };

            // A minimised window can report a zero size; keep the canvas finite.
            return scale > 0 && float.IsFinite(scale) ? scale : 1f;
        }
    }

    /// <summary>The canvas size in reference pixels: the screen divided by the scale factor, or the world canvas's own size.</summary>
    public Vector2 Size => _renderMode == CanvasRenderMode.WorldSpace
        ? RectTransform.SizeDelta
        : Vector2.Max(Engine.ScreenSize, Vector2.Zero) / ScaleFactor;

    /// <summary>True when no ancestor carries a canvas: only root canvases are drawn and hit-tested as canvases.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is { IsDestroyed: false })
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>
    /// From this canvas's local space (origin at its rectangle's pivot, reference pixels) to the target space:
    /// screen pixels (origin bottom-left, y up) for a screen-space canvas, world metres for a world-space one.
    /// </summary>
    public Matrix4x4 CanvasToTarget
    {
        get
        {
            if (_renderMode == CanvasRenderMode.WorldSpace)
            {
                return Matrix4x4.CreateScale(_worldUnitsPerPixel, _worldUnitsPerPixel, _worldUnitsPerPixel) * Transform.LocalToWorld;
            }

            var size = Size;
            var pivot = RectTransform.Pivot;
            var scale = ScaleFactor;
            return Matrix4x4.CreateTranslation(pivot.X * size.X, pivot.Y * size.Y, 0) * Matrix4x4.CreateScale(scale, scale, 1);
        }
    }

    protected internal override void OnEnabled()
    {
        _ = RectTransform;
        UIRegistry.Of(Engine).Register(this);
        EventSystem.Of(Engine);
    }

    protected internal override void OnDisabled() => UIRegistry.Of(Engine).Unregister(this);
}
