/*
 * Tests a component that keeps a shadow falling the same way on screen while its object turns.
 * NewRotator builds the object with an image, a shadow and the rotator, and activates it last. A
 * test then turns a transform, steps one frame and reads the shadow's offset. The offset must be
 * the starting one turned back by the rotation since the start, measured on the object itself or
 * on another followed transform, in local or world space.
 */
using System.Numerics;
using Mockforge.Tests.Support;
using Mockforge.UI.Utilities;
using Trestle;
using Trestle.Spatial;
using Trestle.UI;

namespace Mockforge.Tests.UI.Utilities;

public sealed class ShadowRotatorTests : KitTest
{
    /// <summary>
    /// Both components are non-zero and of different size, so a swapped axis or a wrong sign gives
    /// a different result.
    /// </summary>
    private static readonly Vector2 Offset = new(3f, -5f);

    /// <summary>
    /// With no followed transform, the rotator goes by its own object. Shadow is added before the
    /// rotator, which needs one on its object from the moment it is created.
    /// </summary>
    private (ShadowRotator Rotator, Shadow Shadow) NewRotator(Transform? parent = null, bool local = false, Transform? followed = null)
    {
        var rect = Rect("Badge", parent);
        rect.SceneObject.SetActive(false);
        rect.SceneObject.AddComponent<Image>();
        var shadow = rect.SceneObject.AddComponent<Shadow>();
        var rotator = rect.SceneObject.AddComponent<ShadowRotator>().Configure(Offset, local, followed);
        rect.SceneObject.SetActive(true);
        return (rotator, shadow);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(-45f)]
    public void The_shadow_is_turned_back_by_the_objects_turn_so_it_falls_the_same_way_on_screen(float degrees)
    {
        var (rotator, shadow) = NewRotator();

        // For 90 degrees the shadow's own offset becomes (-5, -3); turning that by 90 degrees with
        // the object gives (3, -5) again.
        rotator.Transform.LocalRotation = Rotations.FromEulerDegrees(0, 0, degrees);
        Host.Step();

        // The shadow's offset is in the object's own space: turned on with the object, it lands on the start offset.
        var onScreen = Vector3.Transform(new Vector3(shadow.EffectDistance, 0f), rotator.Transform.LocalRotation);
        Assert.Equal(Offset.X, onScreen.X, 3);
        Assert.Equal(Offset.Y, onScreen.Y, 3);
    }

    [Fact]
    public void It_follows_another_objects_local_or_world_rotation_when_told_to()
    {
        var pivot = Rect("Pivot");
        pivot.Transform.LocalRotation = Rotations.FromEulerDegrees(0, 0, 30);
        var spinner = Rect("Spinner", pivot.Transform);
        // Both rotators are created before the spinner turns, so the starting rotation each one
        // measures from is the spinner's at this point: 0 degrees locally and 30 in the world.
        var (_, local) = NewRotator(followed: spinner.Transform, local: true);
        var (_, world) = NewRotator(followed: spinner.Transform, local: false);

        spinner.Transform.LocalRotation = Rotations.FromEulerDegrees(0, 0, 90);
        Host.Step();

        var turnedBack = Vector3.Transform(new Vector3(Offset, 0f), Rotations.FromEulerDegrees(0, 0, -90));
        Assert.Equal(turnedBack.X, local.EffectDistance.X, 3);
        Assert.Equal(turnedBack.Y, local.EffectDistance.Y, 3);
        // The world rotation started at 30° (the pivot's), so it too has turned by 90° since.
        Assert.Equal(turnedBack.X, world.EffectDistance.X, 3);
        Assert.Equal(turnedBack.Y, world.EffectDistance.Y, 3);

        // Removing the pivot's 30 degrees leaves the spinner's local turn at 90. Its world
        // rotation drops from 120 to 90, which is 60 more than the starting 30, so only the world
        // follower changes.
        pivot.Transform.LocalRotation = Quaternion.Identity;
        Host.Step();
        var sixty = Vector3.Transform(new Vector3(Offset, 0f), Rotations.FromEulerDegrees(0, 0, -60));
        Assert.Equal(turnedBack.X, local.EffectDistance.X, 3);
        Assert.Equal(sixty.X, world.EffectDistance.X, 3);
        Assert.Equal(sixty.Y, world.EffectDistance.Y, 3);
    }

    [Fact]
    public void Without_a_shadow_on_its_object_it_says_so_when_created()
    {
        var rect = Rect("NoShadow");
        // The failure comes out of AddComponent itself, without a frame being run, and the message
        // names the component that is missing.
        var error = Assert.Throws<InvalidOperationException>(() => rect.SceneObject.AddComponent<ShadowRotator>());
        Assert.Contains("Shadow", error.Message);
    }
}
