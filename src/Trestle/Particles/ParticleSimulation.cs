namespace Trestle.Particles;

/// <summary>
/// Moves the particles of every enabled <see cref="ParticleEffect"/> of one engine once a frame, with the
/// tweens, in the order the effects were enabled.
/// </summary>
public sealed class ParticleSimulation : IFrameSystem
{
    private readonly UpdateList _effects = new(
        static c => ((ParticleEffect)c).SystemIndex,
        static (c, i) => ((ParticleEffect)c).SystemIndex = i);

    private ParticleSimulation()
    {
    }

    public static ParticleSimulation Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService(static e =>
        {
            var simulation = new ParticleSimulation();
            e.AddSystem(FramePhase.Tweens, simulation);
            return simulation;
        });
    }

    /// <summary>Effects simulated each frame.</summary>
    public int Count => _effects.Count;

    public void Run(Engine engine, FramePhase phase)
    {
        var count = _effects.BeginPass();
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (_effects.At(i) is ParticleEffect effect && effect.IsLive)
                {
                    effect.Simulate(effect.UseUnscaledTime ? engine.Time.UnscaledDeltaTime : engine.Time.DeltaTime);
                }
            }
        }
        finally
        {
            _effects.EndPass();
        }
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the effects simulated each frame, in order; for renderers, allocation-free once the list has grown.</summary>
    public void GetEffects(List<ParticleEffect> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var count = _effects.BeginPass();
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (_effects.At(i) is ParticleEffect effect && effect.IsLive)
                {
                    into.Add(effect);
                }
            }
        }
        finally
        {
            _effects.EndPass();
        }
    }

    internal void Add(ParticleEffect effect) => _effects.Add(effect);

    internal void Remove(ParticleEffect effect) => _effects.Remove(effect);
}
