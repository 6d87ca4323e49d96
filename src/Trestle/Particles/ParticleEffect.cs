using System.Numerics;
using Trestle.Animation;

namespace Trestle.Particles;

/// <summary>
/// Emits billboard particles from its object: a burst when played, optionally a steady rate, each particle
/// flying out within a cone, pulled down by gravity, and changing size and colour over its life. Particles
/// live in world space in a buffer allocated once, so a running effect allocates nothing per frame; draws
/// come from the engine's random generator, so a seed replays an effect exactly.
/// </summary>
public sealed class ParticleEffect : Component
{
    [Configured] private int _capacity = 64;
    [Configured] private int _burstCount = 12;
    [Configured] private float _lifetimeMin = 0.6f;
    [Configured] private float _lifetimeMax = 1f;
    [Configured] private float _speedMin = 1.5f;
    [Configured] private float _speedMax = 3f;
    [Configured] private float _startSizeMin = 0.08f;
    [Configured] private float _startSizeMax = 0.14f;
    [Configured] private float _endSizeFactor;
    [Configured] private Curve? _sizeOverLife;
    [Configured] private Vector3 _direction = Vector3.UnitY;
    [Configured] private float _spreadAngle = 30f;
    [Configured] private float _gravity = 9.81f;
    [Configured] private Vector4 _startColor = Vector4.One;
    [Configured] private Vector4 _endColor = new(1f, 1f, 1f, 0f);
    [Configured] private float _emissionRate;
    [Configured] private bool _looping;
    [Configured] private float _duration = 1f;
    [Configured] private float _emitRadius;
    [Configured] private bool _playOnEnable;
    [Configured] private bool _unscaledTime;

    private Particle[]? _particles;
    private int _count;
    private bool _emitting;
    private float _elapsed;
    private float _emitDebt;
    internal int SystemIndex = -1;

    /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
    public int Capacity
    {
        get => _capacity;
        set
        {
            if (value < 1)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A particle effect holds at least one particle.");
            }

            _capacity = value;
            if (_particles is not null && _particles.Length != value)
            {
                var resized = new Particle[value];
                _count = Math.Min(_count, value);
                Array.Copy(_particles, resized, _count);
                _particles = resized;
            }
        }
    }

    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int BurstCount
    {
        get => _burstCount;
        set => _burstCount = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A burst count cannot be negative.");
    }

    public float LifetimeMin => _lifetimeMin;

    public float LifetimeMax => _lifetimeMax;

    public float StartSpeedMin => _speedMin;

    public float StartSpeedMax => _speedMax;

    public float StartSizeMin => _startSizeMin;

    public float StartSizeMax => _startSizeMax;

    /// <summary>Size at the end of life as a multiple of the start size (0 shrinks to nothing, 1 keeps it).</summary>
    public float EndSizeFactor
    {
        get => _endSizeFactor;
        set => _endSizeFactor = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The end size factor must be a finite number of at least 0.");
    }

    /// <summary>
    /// When set, the size over life as a multiple of the start size, evaluated at the particle's normalized
    /// age (0 to 1); it replaces <see cref="EndSizeFactor"/>.
    /// </summary>
    public Curve? SizeOverLife
    {
        get => _sizeOverLife;
        set => _sizeOverLife = value;
    }

    /// <summary>Centre of the emission cone, in the effect object's own space.</summary>
    public Vector3 Direction
    {
        get => _direction;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || value.LengthSquared() < 1e-12f)
            {
                throw new ArgumentException($"The emission direction must be a finite, non-zero vector; got {value}.", nameof(value));
            }

            _direction = Vector3.Normalize(value);
        }
    }

    /// <summary>Half-angle of the emission cone in degrees: 0 a thin jet, 180 every direction.</summary>
    public float SpreadAngle
    {
        get => _spreadAngle;
        set => _spreadAngle = value is >= 0f and <= 180f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The spread angle must be between 0 and 180 degrees.");
    }

    /// <summary>Downward acceleration in metres per second squared along world −y; negative floats upwards.</summary>
    public float Gravity
    {
        get => _gravity;
        set => _gravity = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity must be finite.");
    }

    public Vector4 StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    public Vector4 EndColor
    {
        get => _endColor;
        set => _endColor = value;
    }

    /// <summary>Particles per second emitted after the burst while emission runs; 0 for bursts only.</summary>
    public float EmissionRate
    {
        get => _emissionRate;
        set => _emissionRate = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An emission rate must be a finite number of at least 0.");
    }

    /// <summary>A looping effect emits until stopped; otherwise emission ends after <see cref="Duration"/>.</summary>
    public bool Looping
    {
        get => _looping;
        set => _looping = value;
    }

    /// <summary>Seconds a non-looping effect keeps emitting at <see cref="EmissionRate"/> after it is played.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A duration must be a positive number of seconds.");
    }

    /// <summary>Particles start anywhere inside a ball of this radius around the object; 0 at its centre.</summary>
    public float EmitRadius
    {
        get => _emitRadius;
        set => _emitRadius = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An emission radius must be a finite number of at least 0.");
    }

    /// <summary>Play as soon as the effect is enabled.</summary>
    public bool PlayOnEnable
    {
        get => _playOnEnable;
        set => _playOnEnable = value;
    }

    /// <summary>Simulate on unscaled time, so the effect runs while game time is stopped.</summary>
    public bool UseUnscaledTime
    {
        get => _unscaledTime;
        set => _unscaledTime = value;
    }

    /// <summary>Emitting, or particles from the last play still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    /// <summary>Emission at <see cref="EmissionRate"/> is running.</summary>
    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    /// <summary>The live particles, valid until the next simulation step or emission.</summary>
    public ReadOnlySpan<Particle> Particles => _particles is null ? ReadOnlySpan<Particle>.Empty : _particles.AsSpan(0, _count);

    /// <summary>Each particle lives a random time between <paramref name="min"/> and <paramref name="max"/> seconds (max defaults to min).</summary>
    public ParticleEffect SetLifetime(float min, float? max = null)
    {
        var top = max ?? min;
        CheckRange(min, top, positive: true, "lifetime");
        _lifetimeMin = min;
        _lifetimeMax = top;
        return this;
    }

    /// <summary>Start speed in metres per second, drawn between the bounds.</summary>
    public ParticleEffect SetStartSpeed(float min, float? max = null)
    {
        var top = max ?? min;
        CheckRange(min, top, positive: false, "start speed");
        _speedMin = min;
        _speedMax = top;
        return this;
    }

    /// <summary>Start size in metres, drawn between the bounds.</summary>
    public ParticleEffect SetStartSize(float min, float? max = null)
    {
        var top = max ?? min;
        CheckRange(min, top, positive: false, "start size");
        _startSizeMin = min;
        _startSizeMax = top;
        return this;
    }

    /// <summary>
    /// Emits the burst and (re)starts the emission clock; particles already alive stay. An effect whose
    /// object is inactive or that is disabled does not play.
    /// </summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        _emitting = true;
        _elapsed = 0f;
        _emitDebt = 0f;
        Emit(_burstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> removes them now.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _emitDebt = 0f;
        if (clear)
        {
            _count = 0;
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the effect plays; those beyond the capacity are dropped.</summary>
    public void Emit(int count)
    {
        if (count < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "Cannot emit a negative number of particles.");
        }

        if (count == 0)
        {
            return;
        }

        var particles = _particles ??= new Particle[_capacity];
        var n = Math.Min(count, particles.Length - _count);
        if (n <= 0)
        {
            return;
        }

        var random = Engine.Random;
        var origin = Transform.Position;
        var axis = Vector3.Normalize(Transform.TransformDirection(_direction));
        var across = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX));
        var across2 = Vector3.Cross(axis, across);
        var cosSpread = MathF.Cos(_spreadAngle * (MathF.PI / 180f));
        for (var i = 0; i < n; i++)
        {
            // Uniform over the cone's cap: the cosine of the angle off the axis is uniform.
            var cos = random.Range(cosSpread, 1f);
            var turn = random.Range(0f, MathF.Tau);
            var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
            var direction = (axis * cos) + (across * (sin * MathF.Cos(turn))) + (across2 * (sin * MathF.Sin(turn)));
            var speed = random.Range(_speedMin, _speedMax);
            var size = random.Range(_startSizeMin, _startSizeMax);
            var lifetime = random.Range(_lifetimeMin, _lifetimeMax);
            var position = _emitRadius > 0f ? origin + (random.InsideUnitSphere() * _emitRadius) : origin;
            particles[_count++] = new Particle
            {
                Position = position,
                Velocity = direction * speed,
                Size = size,
                StartSize = size,
                Color = _startColor,
                Age = 0f,
                Lifetime = lifetime,
            };
        }
    }

    // The buffer is made once up front, so the first burst in the middle of play allocates nothing.
    protected internal override void OnCreated() => _particles ??= new Particle[_capacity];

    protected internal override void OnEnabled()
    {
        ParticleSimulation.Of(Engine).Add(this);
        if (_playOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisabled()
    {
        Engine.TryGetService<ParticleSimulation>()?.Remove(this);
        // A hidden effect shows nothing; it starts afresh when played again.
        Stop(clear: true);
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        var particles = _particles;
        if (particles is not null)
        {
            var fall = new Vector3(0f, -_gravity * dt, 0f);
            var i = 0;
            while (i < _count)
            {
                ref var p = ref particles[i];
                var age = p.Age + dt;
                if (age >= p.Lifetime)
                {
                    // Swap the last one in; it is handled at this index next.
                    p = particles[--_count];
                    continue;
                }

                var velocity = p.Velocity + fall;
                var life = age / p.Lifetime;
                p.Age = age;
                p.Velocity = velocity;
                p.Position += velocity * dt;
                p.Size = p.StartSize * (_sizeOverLife is { } curve ? MathF.Max(0f, curve.Evaluate(life)) : 1f + ((_endSizeFactor - 1f) * life));
                p.Color = Vector4.Lerp(_startColor, _endColor, life);
                i++;
            }
        }

        if (!_emitting)
        {
            return;
        }

        var window = dt;
        if (!_looping)
        {
            window = MathF.Min(dt, MathF.Max(0f, _duration - _elapsed));
        }

        _elapsed += dt;
        if (_emissionRate > 0f && window > 0f)
        {
            _emitDebt += _emissionRate * window;
            var whole = (int)_emitDebt;
            _emitDebt -= whole;
            Emit(whole);
        }

        if (!_looping && _elapsed >= _duration)
        {
            _emitting = false;
        }
    }

    private static void CheckRange(float min, float max, bool positive, string what)
    {
        var lowOk = positive ? min > 0f : min >= 0f;
        if (!lowOk || !float.IsFinite(min) || !float.IsFinite(max) || max < min)
        {
            throw new ArgumentOutOfRangeException(nameof(min), $"The {what} range [{min}, {max}] must be finite, {(positive ? "positive" : "at least 0")}, with the minimum not above the maximum.");
        }
    }
}
