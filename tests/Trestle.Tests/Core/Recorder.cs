namespace Trestle.Tests.Core;

/// <summary>Records every lifecycle call as "name:event" into a shared journal.</summary>
public class Recorder : Component
{
    [ThreadStatic]
    public static List<string>? AmbientJournal;

    [ThreadStatic]
    public static string? NextLabel;

    // Taken from the ambient values so that calls made inside AddComponent are recorded too.
    public List<string> Journal = AmbientJournal ?? new();
    public string Label = NextLabel ?? "r";

    public Action<Recorder>? OnUpdateAction;

    private void Note(string what) => Journal.Add($"{Label}:{what}");

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnStart() => Note("start");

    protected internal override void OnUpdate()
    {
        Note("update");
        OnUpdateAction?.Invoke(this);
    }

    protected internal override void OnLateUpdate() => Note("late");
    protected internal override void OnDestroyed() => Note("destroyed");
}
