/*
 * Stands in for a start-up service whose readiness depends on the frame number alone. Template
 * builds an inactive, configured object; StartLoad and IsLoaded then log label, call and frame to
 * the journal that tests read back.
 */
using Keelbase.Core;
using Trestle;

namespace Keelbase.Tests.Support;

/// <summary>A start-up service that reports loaded from a given frame on, and writes every call to its journal.</summary>
public sealed class ScriptedService : ServiceInitializer
{
    public ServiceJournal journal = new();
    public string label = "service";
    public long loadedFromFrame;
    public bool destroyScript;
    public bool destroyObject;
    public bool failOnStart;

    public override bool DestroyScriptInstance => destroyScript;

    public override bool DestroyObjectInstance => destroyObject;

    public Initializer? Caller { get; private set; }

    public static SceneObject Template(Engine engine, string label, ServiceJournal journal, long loadedFromFrame,
        bool destroyScript = false, bool destroyObject = false, bool failOnStart = false)
    {
        var template = new SceneObject(engine, label);
        // Switched off before the component is added, so the fields below are filled in while the
        // object is inactive.
        template.SetActive(false);
        var service = template.AddComponent<ScriptedService>();
        service.label = label;
        service.journal = journal;
        service.loadedFromFrame = loadedFromFrame;
        service.destroyScript = destroyScript;
        service.destroyObject = destroyObject;
        service.failOnStart = failOnStart;
        template.MarkSurvivor();
        return template;
    }

    public override void StartLoad(Initializer caller)
    {
        Caller = caller;
        // Written before the possible throw, so a failed start still appears in the journal.
        journal.Entries.Add((label, "StartLoad", Engine.Time.FrameCount));
        if (failOnStart)
        {
            throw new InvalidOperationException(label + " could not start");
        }
    }

    public override bool IsLoaded()
    {
        journal.Entries.Add((label, "IsLoaded", Engine.Time.FrameCount));
        // The bound is inclusive: with 5, a poll in frame 4 gives false and one in frame 5 gives
        // true.
        return Engine.Time.FrameCount >= loadedFromFrame;
    }
}
