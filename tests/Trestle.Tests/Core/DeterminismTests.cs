/*
 * Runs a busy scene twice with the same seed and scripted pointer input and expects identical
 * state hashes. Twenty parents and their children all draw from the engine's one random source, so
 * a change in update order or in the number of draws alters every later value.
 */
using System.Numerics;
using Trestle.Hosting;

namespace Trestle.Tests.Core;

public class DeterminismTests
{
    /// <summary>Wanders randomly and follows the pointer while it is held.</summary>
    private sealed class Wanderer : Component
    {
        private Vector3 _velocity;

        protected internal override void OnUpdate()
        {
            _velocity += new Vector3(Engine.Random.Range(-1f, 1f), 0, Engine.Random.Range(-1f, 1f)) * Engine.Time.DeltaTime;
            if (Engine.Pointer.Held)
            {
                _velocity += new Vector3(Engine.Pointer.Delta.X, 0, Engine.Pointer.Delta.Y) * 0.001f;
            }

            Transform.LocalPosition += _velocity * Engine.Time.DeltaTime;
            Transform.Rotate(new Vector3(0, _velocity.X * 10, 0));
            // Draws once more per update. With 40 wanderers over 1000 frames this comes to about
            // 400 short-lived objects, so creation and destruction are covered as well.
            if (Engine.Random.Chance(0.01f))
            {
                var spawned = new SceneObject(Engine, "spark", Transform);
                spawned.Destroy();
            }
        }
    }

    private static ulong Run(int seed)
    {
        var host = new HeadlessHost(seed);
        for (var i = 0; i < 20; i++)
        {
            var parent = new SceneObject(host.Engine, $"w{i}");
            parent.AddComponent<Wanderer>();
            new SceneObject(host.Engine, "child", parent.Transform).AddComponent<Wanderer>();
        }

        // The input is scripted before the run, with the pointer held from frame 100 until its
        // release at 401.
        host.Input.Press(100, new Vector2(10, 10)).Drag(100, 400, new Vector2(10, 10), new Vector2(300, 500)).Release(401);
        host.Run(1000);
        return host.StateHash();
    }

    [Fact]
    public void Same_seed_and_input_give_the_same_state_hash()
    {
        var first = Run(5);
        var second = Run(5);
        Assert.Equal(first, second);
        // A different seed must change the hash; otherwise a constant hash would pass the check
        // above.
        Assert.NotEqual(Run(5), Run(6));
    }
}
