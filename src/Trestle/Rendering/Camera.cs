using System.Numerics;
using Trestle.Spatial;

namespace Trestle.Rendering;

/// <summary>
/// A perspective camera at its object's transform, looking along the object's +Z. Conversions use
/// <see cref="CameraProjection"/> with the engine's screen size, the same maths the backend draws with,
/// so what a ray from a screen point hits is what is drawn under it.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    [Configured]
    private float _fieldOfView = 60f;

    [Configured]
    private float _near = 0.3f;

    [Configured]
    private float _far = 1000f;

    [Configured]
    private float _framedAspect;

    private CameraProjection? _projection;

    /// <summary>Vertical field of view in degrees, strictly between 0 and 180.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The vertical field of view must be between 0 and 180 degrees.");
            }

            _fieldOfView = value;
        }
    }

    /// <summary>Distance to the near clip plane: finite, greater than 0 and less than <see cref="Far"/>.</summary>
    public float Near
    {
        get => _near;
        set => SetClipPlanes(value, _far);
    }

    /// <summary>Distance to the far clip plane: finite and beyond <see cref="Near"/>.</summary>
    public float Far
    {
        get => _far;
        set => SetClipPlanes(_near, value);
    }

    /// <summary>
    /// The narrowest shape (width ÷ height) the view is framed for: on a narrower screen the vertical field of
    /// view widens so that what is seen from side to side stays the same; on a wider one the sides show more.
    /// 0 (the default) keeps the vertical field of view on every screen.
    /// </summary>
    public float FramedAspect
    {
        get => _framedAspect;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The framed aspect must be 0 (off) or a positive, finite width ÷ height.");
            }

            _framedAspect = value;
        }
    }

    /// <summary>The colour the view is cleared to before drawing.</summary>
    [field: Configured]
    public Vector4 BackgroundColor { get; set; } = new(0.99f, 0.83f, 0.62f, 1f);

    /// <summary>The projection for the current transform and screen size (kept and updated, not made anew).</summary>
    public CameraProjection Projection
    {
        get
        {
            var size = Engine.ScreenSize;
            var width = Math.Max(1, (int)MathF.Round(size.X));
            var height = Math.Max(1, (int)MathF.Round(size.Y));
            _projection ??= new CameraProjection(width, height, _fieldOfView, _near, _far);
            _projection.SetScreenSize(width, height);
            _projection.FieldOfView = FieldOfViewFor((float)width / height);
            _projection.SetClipPlanes(_near, _far);
            _projection.Position = Transform.Position;
            _projection.Rotation = Transform.Rotation;
            return _projection;
        }
    }

    /// <summary>The vertical field of view drawn on a screen of <paramref name="aspect"/> (width ÷ height), in degrees.</summary>
    public float FieldOfViewFor(float aspect)
    {
        if (!(_framedAspect > 0f) || !(aspect > 0f) || aspect >= _framedAspect)
        {
            return _fieldOfView;
        }

        var halfHeight = MathF.Tan(_fieldOfView * MathF.PI / 360f) * _framedAspect / aspect;
        return MathF.Min(MathF.Atan(halfHeight) * 360f / MathF.PI, 179f);
    }

    /// <summary>The first live camera tagged <see cref="MainCameraTag"/>, else the first live camera, else null.</summary>
    public static Camera? Main(Engine engine)
    {
        var cameras = RenderRegistry.Of(engine).Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].SceneObject.Tag == MainCameraTag)
            {
                return cameras[i];
            }
        }

        return cameras.Count > 0 ? cameras[0] : null;
    }

    public void SetClipPlanes(float near, float far)
    {
        if (!(near > 0f) || !float.IsFinite(near))
        {
            throw new ArgumentOutOfRangeException(nameof(near), near, "The near plane must be a finite distance greater than 0.");
        }

        if (!(far > near) || !float.IsFinite(far))
        {
            throw new ArgumentOutOfRangeException(nameof(far), far, $"The far plane must be finite and beyond the near plane ({near}).");
        }

        _near = near;
        _far = far;
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => Projection.WorldToScreenPoint(world);

    public Vector3 ScreenToWorldPoint(Vector3 screen) => Projection.ScreenToWorldPoint(screen);

    public Vector3 WorldToViewportPoint(Vector3 world) => Projection.WorldToViewportPoint(world);

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => Projection.ViewportToWorldPoint(viewport);

    public Ray ScreenPointToRay(Vector2 screen) => Projection.ScreenPointToRay(screen);

    public Ray ViewportPointToRay(Vector2 viewport) => Projection.ViewportPointToRay(viewport);

    protected internal override void OnEnabled() => RenderRegistry.Of(Engine).Add(this);

    protected internal override void OnDisabled() => RenderRegistry.Of(Engine).Remove(this);
}
