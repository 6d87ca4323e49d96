using System.Numerics;

namespace Trestle.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle: anchors (fractions of the parent), a pivot
/// (fraction of itself), the pivot's offset from the anchor reference point, and the size beyond the
/// anchors' span. It owns the x and y of its object's local position, which it keeps at the pivot; the
/// object's local scale and rotation act about the pivot. The layout is resolved on demand and cached: it is
/// recomputed only after this rectangle, its parent's size or pivot, or the parent itself changes.
/// </summary>
public sealed class RectTransform : Component
{
    [Configured] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [Configured] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [Configured] private Vector2 _pivot = new(0.5f, 0.5f);
    [Configured] private Vector2 _anchoredPosition;
    [Configured] private Vector2 _sizeDelta = new(100, 100);

    private bool _dirty = true;
    private Vector2 _size;
    private Vector2 _anchorReference;
    private Vector2 _resolvedPivot;
    private RectTransform? _resolvedParent;
    private int _resolvedParentVersion = -1;
    private bool _resolvedAsRoot;

    /// <summary>Bumped whenever this rectangle's size or pivot changes, so children know to re-resolve.</summary>
    private int _version;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetLayoutValue(ref _anchorMin, value, nameof(AnchorMin));
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetLayoutValue(ref _anchorMax, value, nameof(AnchorMax));
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => SetLayoutValue(ref _pivot, value, nameof(Pivot));
    }

    /// <summary>The pivot's offset from the anchor reference point (the anchors' rectangle at the pivot's fractions).</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            RequireFinite(value, nameof(AnchoredPosition));
            _anchoredPosition = value;
            NoteSceneChange();
            if (!_dirty && !_resolvedAsRoot)
            {
                // The anchor reference is still valid: only the local position moves (no layout work).
                SyncLocalPosition();
            }
        }
    }

    /// <summary>The size beyond the anchors' span; with equal anchors, the size itself.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta == value)
            {
                return;
            }

            SetLayoutValue(ref _sizeDelta, value, nameof(SizeDelta));
            LayoutRebuilder.MarkLayoutForRebuild(this);
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + _sizeDelta * _pivot;
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + _sizeDelta * _pivot;
        }
    }

    /// <summary>The rectangle in its own local space, where the pivot is the origin (reference pixels).</summary>
    public UIRect Rect
    {
        get
        {
            Resolve();
            return LocalRect();
        }
    }

    /// <summary>The root canvas this rectangle belongs to, or null outside any canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is { IsDestroyed: false } canvas)
                {
                    found = canvas;
                }
            }

            return found;
        }
    }

    /// <summary>This object's rectangle, added if it has none yet.</summary>
    public static RectTransform Require(SceneObject sceneObject) =>
        sceneObject.GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentSize();
        var i = (int)axis;
        var delta = _sizeDelta;
        var span = Component(parentSize, i) * (Component(_anchorMax, i) - Component(_anchorMin, i));
        SizeDelta = WithComponent(delta, i, size - span);
    }

    /// <summary>Pins this rectangle to one edge of its parent at an inset, with a size along that edge's axis.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        var axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var end = edge is RectEdge.Top or RectEdge.Right;
        var anchor = end ? 1f : 0f;
        var anchorMin = WithComponent(_anchorMin, axis, anchor);
        var anchorMax = WithComponent(_anchorMax, axis, anchor);
        var sizeDelta = WithComponent(_sizeDelta, axis, size);
        var pivot = Component(_pivot, axis);
        var position = end ? -inset - size * (1f - pivot) : inset + size * pivot;
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        SizeDelta = sizeDelta;
        AnchoredPosition = WithComponent(_anchoredPosition, axis, position);
    }

    /// <summary>From this rectangle's local space to its root canvas's local space (reference pixels).</summary>
    public Matrix4x4 LocalToCanvas
    {
        get
        {
            var matrix = Matrix4x4.Identity;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var rect = t.SceneObject.GetComponent<RectTransform>();
                rect?.Resolve();
                if (t.SceneObject.GetComponent<Canvas>() is { IsDestroyed: false } canvas && canvas.IsRootCanvas)
                {
                    return matrix;
                }

                matrix *= LocalMatrix(t);
            }

            return matrix;
        }
    }

    /// <summary>
    /// From local space to the root canvas's target: screen pixels (origin bottom-left, y up) for screen-space
    /// canvases, world metres for world-space ones. Throws outside a canvas.
    /// </summary>
    public Matrix4x4 LocalToTarget => LocalToCanvas * RequireCanvas().CanvasToTarget;

    /// <summary>The axis-aligned bounds in the root canvas's space, origin at the canvas's bottom-left corner (reference pixels).</summary>
    public UIRect CanvasRect
    {
        get
        {
            var canvas = RequireCanvas();
            var offset = canvas.RectTransform.Pivot * canvas.RectTransform.Rect.Size;
            var bounds = Bounds(LocalToCanvas);
            return bounds with { X = bounds.X + offset.X, Y = bounds.Y + offset.Y };
        }
    }

    /// <summary>The axis-aligned bounds on screen in pixels (screen-space canvases only).</summary>
    public UIRect ScreenRect => Bounds(LocalToScreen());

    /// <summary>The four corners (bottom-left, top-left, top-right, bottom-right) in the canvas's target space.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        RequireCornerSpan(corners.Length);
        var matrix = LocalToTarget;
        var rect = Rect;
        corners[0] = Vector3.Transform(new Vector3(rect.X, rect.Y, 0), matrix);
        corners[1] = Vector3.Transform(new Vector3(rect.X, rect.YMax, 0), matrix);
        corners[2] = Vector3.Transform(new Vector3(rect.XMax, rect.YMax, 0), matrix);
        corners[3] = Vector3.Transform(new Vector3(rect.XMax, rect.Y, 0), matrix);
    }

    /// <summary>The four corners (bottom-left, top-left, top-right, bottom-right) in screen pixels (screen-space canvases only).</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        RequireCornerSpan(corners.Length);
        var matrix = LocalToScreen();
        var rect = Rect;
        corners[0] = Project(matrix, rect.X, rect.Y);
        corners[1] = Project(matrix, rect.X, rect.YMax);
        corners[2] = Project(matrix, rect.XMax, rect.YMax);
        corners[3] = Project(matrix, rect.XMax, rect.Y);
    }

    /// <summary>Whether a screen point (pixels, origin bottom-left) lies in this rectangle; left and bottom edges count, right and top do not.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocalPoint(screenPoint, out var local) && Rect.Contains(local);

    /// <summary>Converts a screen point into this rectangle's local space; false when the rectangle is collapsed (a zero scale).</summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        var matrix = Flatten(LocalToScreen());
        if (!Matrix3x2.Invert(matrix, out var inverse))
        {
            localPoint = default;
            return false;
        }

        localPoint = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    /// <summary>Moves the rectangle (through its anchored position) so that its pivot lands on a screen point.</summary>
    public void MovePivotToScreenPoint(Vector2 screenPoint)
    {
        var parent = Transform.Parent?.SceneObject.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"'{Name}' has no parent rectangle to move within.");
        if (!parent.ScreenPointToLocalPoint(screenPoint, out var inParent))
        {
            throw new InvalidOperationException($"The parent of '{Name}' is collapsed; no point of the screen lies in it.");
        }

        Resolve();
        AnchoredPosition = inParent - _anchorReference;
    }

    protected internal override void OnEnabled() => LayoutRebuilder.MarkLayoutForRebuild(this);

    protected internal override void OnDisabled() => LayoutRebuilder.MarkLayoutForRebuild(this);

    /// <summary>Resolves this rectangle and, first, its ancestors.</summary>
    internal void Resolve()
    {
        var parent = ParentRect();
        parent?.Resolve();
        ResolveUnder(parent);
    }

    /// <summary>Resolves this rectangle whose parent rectangle is already resolved (the registry's top-down walk).</summary>
    internal void ResolveUnder(RectTransform? parent)
    {
        if (OwnRootCanvas() is { } canvas)
        {
            var size = canvas.Size;
            if (_dirty || !_resolvedAsRoot || size != _size || _pivot != _resolvedPivot)
            {
                if (size != _size || _pivot != _resolvedPivot)
                {
                    _version++;
                }

                _size = size;
                _resolvedPivot = _pivot;
                _anchorReference = Vector2.Zero;
                _resolvedAsRoot = true;
                _resolvedParent = null;
                _dirty = false;
            }

            return;
        }

        var parentVersion = parent?._version ?? 0;
        if (_dirty || _resolvedAsRoot || parent != _resolvedParent || parentVersion != _resolvedParentVersion)
        {
            var parentSize = parent?._size ?? Vector2.Zero;
            var parentMin = parent is null ? Vector2.Zero : -parent._resolvedPivot * parent._size;
            var anchorMinPoint = parentMin + parentSize * _anchorMin;
            var anchorMaxPoint = parentMin + parentSize * _anchorMax;
            var size = anchorMaxPoint - anchorMinPoint + _sizeDelta;
            if (size != _size || _pivot != _resolvedPivot)
            {
                _version++;
            }

            _size = size;
            _resolvedPivot = _pivot;
            _anchorReference = Vector2.Lerp(anchorMinPoint, anchorMaxPoint, _pivot);
            _resolvedParent = parent;
            _resolvedParentVersion = parentVersion;
            _resolvedAsRoot = false;
            _dirty = false;
        }

        SyncLocalPosition();
    }

    /// <summary>The local rectangle as last resolved.</summary>
    internal UIRect LocalRect() => new(-_resolvedPivot.X * _size.X, -_resolvedPivot.Y * _size.Y, _size.X, _size.Y);

    internal RectTransform? ParentRect() => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>Local scale, rotation and position of a node as one matrix (row vectors, like the engine's transforms).</summary>
    internal static Matrix4x4 LocalMatrix(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

    internal static Matrix3x2 Flatten(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    private Canvas? OwnRootCanvas() =>
        SceneObject.GetComponent<Canvas>() is { IsDestroyed: false } canvas && canvas.IsRootCanvas ? canvas : null;

    private Canvas RequireCanvas() =>
        Canvas ?? throw new InvalidOperationException($"'{Name}' is not under a canvas.");

    private Matrix4x4 LocalToScreen()
    {
        var canvas = RequireCanvas();
        if (canvas.RenderMode != CanvasRenderMode.ScreenSpace)
        {
            throw new InvalidOperationException(
                $"'{Name}' is on the world-space canvas '{canvas.Name}': screen points need a camera there.");
        }

        return LocalToCanvas * canvas.CanvasToTarget;
    }

    private Vector2 ParentSize()
    {
        var parent = ParentRect();
        if (parent is null)
        {
            return Vector2.Zero;
        }

        parent.Resolve();
        return parent._size;
    }

    private void SyncLocalPosition()
    {
        var wanted = _anchorReference + _anchoredPosition;
        var local = Transform.LocalPosition;
        if (local.X != wanted.X || local.Y != wanted.Y)
        {
            Transform.LocalPosition = new Vector3(wanted, local.Z);
        }
    }

    private void SetLayoutValue(ref Vector2 field, Vector2 value, string name)
    {
        RequireFinite(value, name);
        field = value;
        _dirty = true;
        NoteSceneChange();
    }

    private UIRect Bounds(in Matrix4x4 matrix)
    {
        var rect = Rect;
        var flat = Flatten(matrix);
        var a = Vector2.Transform(rect.Min, flat);
        var b = Vector2.Transform(new Vector2(rect.X, rect.YMax), flat);
        var c = Vector2.Transform(rect.Max, flat);
        var d = Vector2.Transform(new Vector2(rect.XMax, rect.Y), flat);
        return UIRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private static Vector2 Project(in Matrix4x4 matrix, float x, float y)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), matrix);
        return new Vector2(p.X, p.Y);
    }

    private static void RequireCornerSpan(int length)
    {
        if (length < 4)
        {
            throw new ArgumentException("Four corners need a span of at least four elements.", "corners");
        }
    }

    private static void RequireFinite(Vector2 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            throw new ArgumentException($"{name} must be finite; got {value}.", name);
        }
    }

    internal static float Component(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    internal static Vector2 WithComponent(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
