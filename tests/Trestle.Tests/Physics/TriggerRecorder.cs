using Trestle.Physics;

namespace Trestle.Tests.Physics;

/// <summary>Writes every trigger report it hears as "enter:Other" / "exit:Other", in order.</summary>
public sealed class TriggerRecorder : Component
{
    public List<string> Heard { get; } = new();

    public Action<Collider>? OnEnter { get; set; }

    protected internal override void OnTriggerEntered(Collider other)
    {
        Heard.Add("enter:" + other.Name);
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExited(Collider other) => Heard.Add("exit:" + other.Name);
}
