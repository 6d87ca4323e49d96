/*
 * Runs a Trigger in the physics simulation to check that Enter and Exit hand over the other
 * collider, and that Reset throws when its object has no collider.
 */
using System.Numerics;
using Curbreach.Tests.Support;
using Trestle.Physics;

namespace Curbreach.Tests.Player;

public sealed class TriggerTests : GameTest
{
    [Fact]
    public void Enter_and_exit_are_raised_with_the_other_collider()
    {
        var trigger = NewObject("Hand").AddComponent<SphereCollider>().SceneObject.AddComponent<Trigger>();
        // Reset needs the collider that was added first; the assertion below shows it then holds
        // one marked as a trigger.
        trigger.Reset();
        var visitor = NewObject("Visitor");
        // Starting 5 units off keeps the spheres apart in the first frames, so the enter comes
        // from the move alone.
        visitor.Transform.Position = new Vector3(5f, 0f, 0f);
        var other = visitor.AddComponent<SphereCollider>();
        var seen = new List<string>();
        trigger.Enter += c => seen.Add("enter " + c.Name);
        trigger.Exit += c => seen.Add("exit " + c.Name);
        Assert.True(trigger.Collider!.IsTrigger);

        Host.Run(3);
        visitor.Transform.Position = Vector3.Zero;
        Host.Run(3);
        Assert.True(PhysicsWorld.Of(Engine).AreTouching(trigger.Collider, other));
        visitor.Transform.Position = new Vector3(5f, 0f, 0f);
        Host.Run(3);

        Assert.Equal(new[] { "enter Visitor", "exit Visitor" }, seen);
    }

    [Fact]
    public void Setting_up_a_trigger_without_a_collider_is_a_clear_error()
    {
        var trigger = NewObject("Hand").AddComponent<Trigger>();

        var error = Assert.Throws<InvalidOperationException>(trigger.Reset);

        Assert.Contains("collider", error.Message, StringComparison.Ordinal);
    }
}
