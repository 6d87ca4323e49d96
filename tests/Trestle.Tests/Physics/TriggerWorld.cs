/*
 * Builds a small headless scene for trigger tests. The constructor makes a seeded host, Add puts a
 * collider and a TriggerRecorder on one new object, and Step runs the frames in which they can
 * meet, so objects are added before the Step that should see them.
 */
using System.Numerics;
using Trestle.Hosting;
using Trestle.Physics;

namespace Trestle.Tests.Physics;

/// <summary>A headless world whose frames are exactly one fixed step each.</summary>
public sealed class TriggerWorld
{
    public TriggerWorld()
    {
        Host = new HeadlessHost(seed: 7, frameTime: 0.02f);
        Host.Engine.RethrowExceptions = true;
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public PhysicsWorld Physics => PhysicsWorld.Of(Engine);

    public (SceneObject Object, T Collider, TriggerRecorder Recorder) Add<T>(string name, Vector3 position, bool trigger = true)
        where T : Collider, new()
    {
        var sceneObject = new SceneObject(Engine, name);
        // The position is set before the collider is added, so the collider is attached at its
        // intended place.
        sceneObject.Transform.Position = position;
        var collider = sceneObject.AddComponent<T>();
        collider.IsTrigger = trigger;
        var recorder = sceneObject.AddComponent<TriggerRecorder>();
        return (sceneObject, collider, recorder);
    }

    /// <summary>Runs <paramref name="steps"/> frames, one fixed step each.</summary>
    public void Step(int steps = 1) => Host.Run(steps);
}
