using System.Numerics;
using Keelbase.Util;
using Trestle;
using Trestle.Rendering;
using Ray = Trestle.Spatial.Ray;

namespace Curbreach;

/// <summary>
/// Moves the hand's IK point while a finger is down: the point under the finger on a horizontal plane through
/// the IK point drags it along, kept within 5 %–95 % of the screen width at its depth and within 1.6 units in z
/// in front of its rest position; when the finger lifts it eases back to rest. Both easings run on unscaled time
/// so the hand answers while the game's time scale is 0.
/// It updates after the drag input, whose touch of this frame it follows.
/// </summary>
[UpdateOrder(UpdateOrders.IkPointMover)]
public sealed class IkPointMover : Component
{
    private const float ZBand = 1.6f;
    private const float LeftViewportEdge = 0.05f;
    private const float RightViewportEdge = 0.95f;

    [Configured]
    internal Transform? _ikPoint;

    [Configured]
    internal DragInput? _input;

    [Configured]
    internal float _moveLerpSpeed = 10f;

    [Configured]
    internal FloatRange _zLocalRange;

    private FloatRange _xLocalRange;
    private Vector3 _viewportPos;
    private Vector3 _desiredPosition;
    private Vector3 _initialLocalPos;
    private Vector3 _worldDelta;
    private Plane _plane;
    private Ray _ray;
    private Ray _lastFrameRay;
    private float _hitDistance;
    private float _lastFrameDistance;
    private Vector3 _lastFrameMousePosition;
    private bool _missingCameraLogged;

    /// <summary>
    /// Sets the point to move, the drag that moves it and how fast it eases after the finger (per second of
    /// unscaled time). Set before the mover is created: its rest position is taken then.
    /// </summary>
    public IkPointMover Configure(Transform ikPoint, DragInput input, float moveLerpSpeed)
    {
        _ikPoint = ikPoint;
        _input = input;
        _moveLerpSpeed = moveLerpSpeed;
        return this;
    }

    /// <summary>The rest position of the IK point relative to its parent, taken when the mover was created.</summary>
    public Vector3 InitialLocalPosition => _initialLocalPos;

    /// <summary>The allowed z of the IK point relative to its parent: its rest z to rest z + 1.6.</summary>
    public FloatRange ZLocalRange => _zLocalRange;

    /// <summary>The x limits found on the last dragging frame (world x at 5 % and 95 % of the screen width).</summary>
    public FloatRange XLocalRange => _xLocalRange;

    protected override void OnCreated()
    {
        var point = IkPoint;
        _initialLocalPos = point.LocalPosition;
        _zLocalRange = new FloatRange(_initialLocalPos.Z, _initialLocalPos.Z + ZBand);
    }

    protected override void OnUpdate()
    {
        var point = IkPoint;
        var input = _input ?? throw new InvalidOperationException($"The IK point mover on '{Name}' has no drag input set.");
        var t = Math.Clamp(_moveLerpSpeed * Engine.Time.UnscaledDeltaTime, 0f, 1f);
        if (!input.IsTouching)
        {
            var local = point.LocalPosition;
            point.LocalPosition = local + ((_initialLocalPos - local) * t);
            _lastFrameMousePosition = Vector3.Zero;
            return;
        }

        var camera = Camera.Main(Engine);
        if (camera is null)
        {
            if (!_missingCameraLogged)
            {
                _missingCameraLogged = true;
                Engine.Log.Error($"The IK point mover on '{Name}' needs a main camera to follow the finger.");
            }

            return;
        }

        var pointer = Engine.Pointer.Position;
        var world = point.Position;
        _plane = new Plane(Vector3.UnitY, -world.Y);
        _ray = camera.ScreenPointToRay(pointer);
        // The zero vector marks "no previous frame": that frame seeds from the IK point and needs no ray through it.
        var hasLastFrame = _lastFrameMousePosition != Vector3.Zero;
        if (hasLastFrame)
        {
            _lastFrameRay = camera.ScreenPointToRay(new Vector2(_lastFrameMousePosition.X, _lastFrameMousePosition.Y));
        }

        if (hasLastFrame
            && _ray.TryIntersect(_plane, out _hitDistance)
            && _lastFrameRay.TryIntersect(_plane, out _lastFrameDistance))
        {
            var p = _ray.GetPoint(_hitDistance);
            var q = _lastFrameRay.GetPoint(_lastFrameDistance);
            _worldDelta = new Vector3(p.X - q.X, 0f, p.Z - q.Z);
            _desiredPosition.X += _worldDelta.X;
            _desiredPosition.Z += _worldDelta.Z;
            _desiredPosition.Y = point.LocalPosition.Y;
        }
        else
        {
            _desiredPosition = world;
        }

        _viewportPos = camera.WorldToViewportPoint(world);
        _viewportPos.X = LeftViewportEdge;
        var leftX = camera.ViewportToWorldPoint(_viewportPos).X;
        _viewportPos.X = RightViewportEdge;
        var rightX = camera.ViewportToWorldPoint(_viewportPos).X;
        // Our camera shows world +x on the screen's left, so the left edge has the larger x: order the limits,
        // or every clamp would pin the point to one edge.
        _xLocalRange.Min = MathF.Min(leftX, rightX);
        _xLocalRange.Max = MathF.Max(leftX, rightX);

        _desiredPosition.X = Clamp(_desiredPosition.X, _xLocalRange);
        _desiredPosition.Z = Clamp(_desiredPosition.Z, _zLocalRange);

        var current = point.LocalPosition;
        point.LocalPosition = current + ((_desiredPosition - current) * t);
        _lastFrameMousePosition = new Vector3(pointer.X, pointer.Y, 0f);
    }

    // Below Min gives Min, otherwise above Max gives Max.
    private static float Clamp(float value, FloatRange range)
    {
        if (value < range.Min)
        {
            return range.Min;
        }

        return value > range.Max ? range.Max : value;
    }

    private Transform IkPoint => _ikPoint ?? throw new InvalidOperationException($"The IK point mover on '{Name}' has no IK point set.");
}
