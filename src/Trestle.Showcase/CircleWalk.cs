using System.Numerics;
using Trestle.Animation;

namespace Trestle.Showcase;

/// <summary>Walks its object round a circle, facing the way it goes, while <see cref="Walking"/> is on; eases to a stop and off again.</summary>
public sealed class CircleWalk : Component
{
    private static readonly int WalkingId = Animator.StringToHash(Figure.WalkingParameter);

    private Animator? _animator;
    private float _angle;
    private float _speedFactor = 1f;

    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 1.6f;

    /// <summary>Metres per second along the circle at full pace.</summary>
    public float Speed { get; set; } = 0.9f;

    /// <summary>Counter-clockwise seen from above when positive.</summary>
    public float Direction { get; set; } = 1f;

    public bool Walking { get; set; } = true;

    /// <summary>Where on the circle it starts, in degrees from +x towards +z.</summary>
    public float StartDegrees
    {
        get => _angle * 180f / MathF.PI;
        set => _angle = value * MathF.PI / 180f;
    }

    protected override void OnStart()
    {
        _animator = GetComponent<Animator>();
        Place();
    }

    protected override void OnUpdate()
    {
        var dt = Engine.Time.DeltaTime;
        // Ease the pace rather than stopping dead, in step with the animator's cross-fade.
        _speedFactor = Math.Clamp(_speedFactor + ((Walking ? 1f : -1f) * dt * 4f), 0f, 1f);
        _angle += Direction * _speedFactor * Speed / Radius * dt;
        Place();
        _animator?.SetBool(WalkingId, Walking);
    }

    private void Place()
    {
        var (sin, cos) = MathF.SinCos(_angle);
        Transform.Position = Center + new Vector3(cos * Radius, 0f, sin * Radius);
        // Moving counter-clockwise in x–z, the way ahead is (−sin, 0, cos).
        var ahead = new Vector3(-sin, 0f, cos) * Direction;
        Transform.Rotation = Spatial.Rotations.LookRotation(ahead, Vector3.UnitY);
    }
}
