using Trestle;

namespace Keelbase.Core;

/// <summary>
/// An update hub for plain objects that are not components: per-frame, after-animation and fixed-step
/// callbacks, and routines on a persistent object (the inherited StartRoutine and StopRoutine).
/// </summary>
public sealed class MonoHelpers : Component
{
    public static MonoHelpers? Instance => SingleInstance<MonoHelpers>.Current;

    public event Action? OnUpdateEvent;

    public event Action? OnLateUpdateEvent;

    public event Action? OnFixedUpdateEvent;

    protected override void OnCreated()
    {
        if (!SingleInstance<MonoHelpers>.TryRegister(this))
        {
            SceneObject.SetActive(false);
            SceneObject.Destroy();
            return;
        }

        SceneObject.MarkSurvivor();
    }

    protected override void OnUpdate() => OnUpdateEvent?.Invoke();

    protected override void OnLateUpdate() => OnLateUpdateEvent?.Invoke();

    protected override void OnFixedUpdate() => OnFixedUpdateEvent?.Invoke();
}
