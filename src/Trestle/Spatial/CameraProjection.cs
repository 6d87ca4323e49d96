using System.Numerics;

namespace Trestle.Spatial;

/// <summary>
/// A perspective camera's maths: world ↔ screen ↔ viewport conversions, screen rays, and the view and
/// projection matrices. The camera looks along its local +Z with +Y up. The world is right-handed, so
/// the camera's screen-right is its local −X (forward × up): with an identity rotation, world +X shows
/// on the left of the screen. Screen points are pixels from the bottom-left corner, y up; viewport points
/// are 0–1 from the same corner; the z of either is the depth along the camera's forward axis, in metres.
/// Points behind the camera come out with negative z (and mirrored x, y); at z = 0 x and y are not finite.
/// </summary>
public sealed class CameraProjection
{
    private const float DegreesToRadians = MathF.PI / 180f;

    private Quaternion _rotation = Quaternion.Identity;
    private float _fieldOfView;

    public CameraProjection(int screenWidth, int screenHeight, float fieldOfViewDegrees = 60f, float nearPlane = 0.3f, float farPlane = 1000f)
    {
        SetScreenSize(screenWidth, screenHeight);
        FieldOfView = fieldOfViewDegrees;
        SetClipPlanes(nearPlane, farPlane);
    }

    public Vector3 Position { get; set; }

    /// <summary>World rotation; stored normalised.</summary>
    public Quaternion Rotation
    {
        get => _rotation;
        set
        {
            var length = value.Length();
            if (!(length > 1e-6f) || !float.IsFinite(length))
            {
                throw new ArgumentException($"A camera rotation must be a finite, non-zero quaternion; got {value}.", nameof(value));
            }

            _rotation = Quaternion.Normalize(value);
        }
    }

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

    public float NearPlane { get; private set; }

    public float FarPlane { get; private set; }

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public float Aspect => (float)ScreenWidth / ScreenHeight;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, _rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, _rotation);

    /// <summary>The world direction that points right on screen (the camera's local −X).</summary>
    public Vector3 ScreenRight => Vector3.Transform(-Vector3.UnitX, _rotation);

    /// <summary>World to view space. View space is the usual right-handed one: x right on screen, y up, looking down −Z.</summary>
    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookAt(Position, Position + Forward, Up);

    /// <summary>View to clip space, System.Numerics style: after the divide x, y ∈ [−1, 1] (y up) and z ∈ [0, 1] from near to far.</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfView(_fieldOfView * DegreesToRadians, Aspect, NearPlane, FarPlane);

    /// <summary>View then projection, for row vectors: clip = world × ViewProjectionMatrix.</summary>
    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    public void SetClipPlanes(float nearPlane, float farPlane)
    {
        if (!(nearPlane > 0f) || !float.IsFinite(nearPlane))
        {
            throw new ArgumentOutOfRangeException(nameof(nearPlane), nearPlane, "The near plane must be a finite distance greater than 0.");
        }

        if (!(farPlane > nearPlane) || !float.IsFinite(farPlane))
        {
            throw new ArgumentOutOfRangeException(nameof(farPlane), farPlane, $"The far plane must be finite and beyond the near plane ({nearPlane}).");
        }

        NearPlane = nearPlane;
        FarPlane = farPlane;
    }

    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(width <= 0 ? nameof(width) : nameof(height), $"The screen must be at least 1 × 1 pixels; got {width} × {height}.");
        }

        ScreenWidth = width;
        ScreenHeight = height;
    }

    /// <summary>Turns the camera to face <paramref name="target"/>, keeping its up as close to <paramref name="up"/> as it can.</summary>
    public void LookAt(Vector3 target, Vector3 up) => Rotation = Rotations.LookRotation(target - Position, up);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Position, Quaternion.Conjugate(_rotation));
        var depth = local.Z;
        var halfHeight = depth * HalfHeightPerDepth();
        var halfWidth = halfHeight * Aspect;
        return new Vector3(
            0.5f + (0.5f * -local.X / halfWidth),
            0.5f + (0.5f * local.Y / halfHeight),
            depth);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var depth = viewport.Z;
        var halfHeight = depth * HalfHeightPerDepth();
        var halfWidth = halfHeight * Aspect;
        var local = new Vector3(
            -(viewport.X - 0.5f) * 2f * halfWidth,
            (viewport.Y - 0.5f) * 2f * halfHeight,
            depth);
        return Position + Vector3.Transform(local, _rotation);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(screen.X / ScreenWidth, screen.Y / ScreenHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) =>
        new(viewport.X * ScreenWidth, viewport.Y * ScreenHeight, viewport.Z);

    /// <summary>The ray from the near plane through a viewport point, directed away from the camera.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var onNearPlane = ViewportToWorldPoint(new Vector3(viewport, NearPlane));
        return new Ray(onNearPlane, onNearPlane - Position);
    }

    public Ray ScreenPointToRay(Vector2 screen) =>
        ViewportPointToRay(new Vector2(screen.X / ScreenWidth, screen.Y / ScreenHeight));

    private float HalfHeightPerDepth() => MathF.Tan(_fieldOfView * DegreesToRadians * 0.5f);
}
