using Trestle.Particles;

namespace Trestle.Showcase;

/// <summary>Plays the particle effect on its object once every <see cref="Interval"/> seconds.</summary>
public sealed class BurstTimer : Component
{
    private ParticleEffect? _effect;
    private float _elapsed;

    public float Interval { get; set; } = 1f;

    /// <summary>Seconds from the start to the first burst.</summary>
    public float FirstBurst { get; set; } = 0.5f;

    public int Bursts { get; private set; }

    /// <summary>How far along the wait for the next burst is, 0 to 1.</summary>
    public float Progress => Math.Clamp(_elapsed / Interval, 0f, 1f);

    protected override void OnStart()
    {
        _effect = GetComponent<ParticleEffect>();
        _elapsed = Interval - FirstBurst;
    }

    protected override void OnUpdate()
    {
        _elapsed += Engine.Time.DeltaTime;
        if (_elapsed < Interval)
        {
            return;
        }

        _elapsed -= Interval;
        _effect?.Play();
        Bursts++;
    }
}
