namespace Trestle.Animation;

/// <summary>
/// Runs every enabled <see cref="Animator"/> of one engine at the animation point of the frame, in the order
/// they were enabled. Animators join and leave by themselves.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly UpdateList _animators = new(
        static c => ((Animator)c).SystemIndex,
        static (c, i) => ((Animator)c).SystemIndex = i);

    private AnimationSystem()
    {
    }

    public static AnimationSystem Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService(static e =>
        {
            var system = new AnimationSystem();
            e.AddSystem(FramePhase.Animation, system);
            return system;
        });
    }

    /// <summary>Animators that run each frame.</summary>
    public int Count => _animators.Count;

    public void Run(Engine engine, FramePhase phase)
    {
        var count = _animators.BeginPass();
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (_animators.At(i) is not Animator animator || !animator.IsLive)
                {
                    continue;
                }

                try
                {
                    animator.Evaluate();
                }
                catch (Exception exception) when (!engine.RethrowExceptions)
                {
                    engine.Log.Exception(exception, $"{animator}: {exception.Message}");
                }
            }
        }
        finally
        {
            _animators.EndPass();
        }
    }

    internal void Add(Animator animator) => _animators.Add(animator);

    internal void Remove(Animator animator) => _animators.Remove(animator);
}
