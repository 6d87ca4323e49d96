using System.Numerics;
using Trestle.Physics;
using Trestle.Spatial;

namespace Trestle.Tests.Physics;

/// <summary>
/// Where two volumes start to touch, checked through a fixed step of the world and through
/// <see cref="Collider.Overlaps"/>; each pair of rows sits just inside and just outside the contact.
/// </summary>
public class OverlapGeometryTests
{
    private readonly TriggerWorld _world = new();

    [Theory]
    // yaw, scale, centre offset x, sphere (x, z), touches. Unit box, sphere of radius 0.1.
    [InlineData(0f, 1f, 1f, 1f, 0f, 0.59f, 0f, true)]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0.61f, 0f, false)]
    [InlineData(45f, 1f, 1f, 1f, 0f, 0.80f, 0f, true)] // the corner reaches 0.7071
    [InlineData(45f, 1f, 1f, 1f, 0f, 0.82f, 0f, false)]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0.57f, 0.57f, true)] // 0.099 from the corner
    [InlineData(0f, 1f, 1f, 1f, 0f, 0.58f, 0.58f, false)] // 0.113 from the corner
    [InlineData(45f, 1f, 1f, 1f, 0f, 0.45f, 0.45f, false)] // beyond the turned face, though inside the unturned box's corner region
    [InlineData(45f, 1f, 1f, 1f, 0f, 0.40f, 0.40f, true)]
    [InlineData(0f, 2f, 1f, 1f, 0f, 1.09f, 0f, true)]
    [InlineData(0f, 2f, 1f, 1f, 0f, 1.11f, 0f, false)]
    [InlineData(0f, -2f, 1f, 1f, 0f, -1.09f, 0f, true)] // a mirrored scale is a scale
    [InlineData(0f, -2f, 1f, 1f, 0f, -1.11f, 0f, false)]
    [InlineData(90f, 1f, 1f, 3f, 0f, 1.59f, 0f, true)] // turned, the long local z lies along world x
    [InlineData(90f, 1f, 1f, 3f, 0f, 1.61f, 0f, false)]
    [InlineData(90f, 1f, 1f, 3f, 0f, 0f, 0.59f, true)]
    [InlineData(90f, 1f, 1f, 3f, 0f, 0f, 0.61f, false)]
    [InlineData(0f, 2f, 2f, 2f, 1f, 3.09f, 0f, true)] // the centre is scaled too: it sits at x = 2
    [InlineData(0f, 2f, 2f, 2f, 1f, 3.11f, 0f, false)]
    [InlineData(0f, 2f, 2f, 2f, 1f, 0.91f, 0f, true)]
    [InlineData(0f, 2f, 2f, 2f, 1f, 0.89f, 0f, false)]
    [InlineData(90f, 2f, 2f, 2f, 1f, 0f, -2.09f, true)] // a turned centre: +x becomes -z
    [InlineData(90f, 2f, 2f, 2f, 1f, 0f, -3.11f, false)]
    public void A_turned_and_scaled_box_meets_a_sphere_where_the_geometry_says(
        float yaw, float scaleX, float scaleY, float scaleZ, float centerX, float sphereX, float sphereZ, bool touches)
    {
        var box = AddBox("Box", Vector3.Zero, new Vector3(0, yaw, 0), new Vector3(scaleX, scaleY, scaleZ));
        box.Center = new Vector3(centerX, 0, 0);
        var sphere = AddSphere("Sphere", new Vector3(sphereX, 0, sphereZ), 0.1f);

        AssertTouching(box, sphere, touches);
    }

    [Theory]
    [InlineData(1.09f, true)]
    [InlineData(1.11f, false)]
    [InlineData(-1.09f, true)]
    [InlineData(-1.11f, false)]
    public void A_box_under_a_turned_scaled_parent_follows_its_world_pose(float sphereZ, bool touches)
    {
        // Parent turned 90° and stretched along its local x: the child's box is 2 long along world z.
        var parent = new SceneObject(_world.Engine, "Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        var child = new SceneObject(_world.Engine, "Child", parent.Transform);
        var box = child.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var sphere = AddSphere("Sphere", new Vector3(10, 0, sphereZ), 0.1f);

        AssertTouching(box, sphere, touches);
    }

    [Theory]
    // Euler angles of a and b (unit boxes), the distance between them, whether it is measured along a's own x, touches.
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0.99f, false, true)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 1.01f, false, false)]
    [InlineData(0f, 0f, 0f, 0f, 45f, 0f, 1.19f, false, true)] // b's edge reaches 0.7071 towards a's face at 0.5
    [InlineData(0f, 0f, 0f, 0f, 45f, 0f, 1.22f, false, false)]
    [InlineData(0f, 45f, 0f, 0f, 45f, 0f, 1.40f, false, true)] // edge to edge, 1.4142 apart when touching
    [InlineData(0f, 45f, 0f, 0f, 45f, 0f, 1.43f, false, false)]
    [InlineData(0f, 0f, 45f, 0f, 45f, 0f, 1.40f, false, true)] // crossed edges: only their cross product separates
    [InlineData(0f, 0f, 45f, 0f, 45f, 0f, 1.43f, false, false)]
    [InlineData(30f, 20f, 10f, 30f, 20f, 10f, 0.99f, true, true)] // equally turned: face to face along a's x
    [InlineData(30f, 20f, 10f, 30f, 20f, 10f, 1.01f, true, false)]
    public void Oriented_boxes_meet_where_no_axis_separates_them(
        float ax, float ay, float az, float bx, float by, float bz, float distance, bool alongOwnX, bool touches)
    {
        var a = AddBox("A", Vector3.Zero, new Vector3(ax, ay, az), Vector3.One);
        var direction = alongOwnX ? Vector3.Transform(Vector3.UnitX, Rotations.FromEulerDegrees(new Vector3(ax, ay, az))) : Vector3.UnitX;
        var b = AddBox("B", direction * distance, new Vector3(bx, by, bz), Vector3.One, trigger: false);

        AssertTouching(a, b, touches);
    }

    [Theory]
    // capsule direction, capsule scale along y, sphere (x, y), touches. Capsule: radius 0.5, height 2; sphere radius 0.25.
    [InlineData(1, 1f, 0f, 1.24f, true)] // segment ends at y = 0.5: 0.74 from it
    [InlineData(1, 1f, 0f, 1.26f, false)]
    [InlineData(1, 1f, 0.74f, 0.3f, true)] // beside the straight part
    [InlineData(1, 1f, 0.76f, 0.3f, false)]
    [InlineData(1, 1f, 0.53f, 1.03f, true)] // towards the round end: 0.742 from (0, 0.5)
    [InlineData(1, 1f, 0.54f, 1.04f, false)] // 0.757 from it
    [InlineData(0, 1f, 1.24f, 0f, true)] // lying along x
    [InlineData(0, 1f, 1.26f, 0f, false)]
    [InlineData(0, 1f, 0f, 0.76f, false)]
    [InlineData(1, 2f, 0f, 2.24f, true)] // stretched: segment ends at y = 1.5
    [InlineData(1, 2f, 0f, 2.26f, false)]
    public void A_sphere_meets_a_capsule_within_the_sum_of_radii_of_its_segment(
        int direction, float scaleY, float sphereX, float sphereY, bool touches)
    {
        var capsule = AddCapsule("Capsule", Vector3.Zero, Vector3.Zero, direction, 0.5f, 2f);
        capsule.Transform.LocalScale = new Vector3(1, scaleY, 1);
        var sphere = AddSphere("Sphere", new Vector3(sphereX, sphereY, 0), 0.25f);

        AssertTouching(capsule, sphere, touches);
    }

    [Theory]
    // b's position, b's euler angles, touches. Both: radius 0.3, height 2 along y (segment ±0.7).
    [InlineData(0.59f, 0f, 0f, 0f, 0f, true)] // side by side
    [InlineData(0.61f, 0f, 0f, 0f, 0f, false)]
    [InlineData(0f, 1.99f, 0f, 0f, 0f, true)] // end to end
    [InlineData(0f, 2.01f, 0f, 0f, 0f, false)]
    [InlineData(0f, 0f, 0.59f, 0f, 90f, true)] // crossed like an X, one in front of the other
    [InlineData(0f, 0f, 0.61f, 0f, 90f, false)]
    [InlineData(0.8f, 1.29f, 0f, 0f, 90f, true)] // a T: b lies along x above a's top end (0.59 from it)
    [InlineData(0.8f, 1.31f, 0f, 0f, 90f, false)]
    public void Capsules_meet_within_the_sum_of_radii_of_their_segments(
        float x, float y, float z, float pitch, float roll, bool touches)
    {
        var a = AddCapsule("A", Vector3.Zero, Vector3.Zero, 1, 0.3f, 2f);
        var b = AddCapsule("B", new Vector3(x, y, z), new Vector3(pitch, 0, roll), 1, 0.3f, 2f, trigger: false);

        AssertTouching(a, b, touches);
    }

    [Theory]
    // capsule position, roll, box yaw, touches. Capsule: radius 0.2, height 2 (segment ±0.8); unit box.
    [InlineData(0f, 0.69f, 90f, 0f, true)] // lying along x just above the top face
    [InlineData(0f, 0.71f, 90f, 0f, false)]
    [InlineData(1.49f, 0f, 90f, 0f, true)] // lying along x, its end cap reaching the side face
    [InlineData(1.51f, 0f, 90f, 0f, false)]
    [InlineData(0.69f, 0.69f, 0f, 0f, true)] // upright beside the side face, reaching above the box
    [InlineData(0.71f, 0.69f, 0f, 0f, false)]
    [InlineData(0.634f, 0.634f, 45f, 0f, true)] // tilted across the top edge: 0.19 from it
    [InlineData(0.649f, 0.649f, 45f, 0f, false)] // 0.21 from it
    [InlineData(0.9f, 0f, 0f, 45f, true)] // upright beside a turned box's vertical edge (0.7071 out)
    [InlineData(0.92f, 0f, 0f, 45f, false)]
    public void A_capsule_meets_a_box_where_its_segment_comes_within_its_radius(
        float x, float y, float roll, float boxYaw, bool touches)
    {
        var box = AddBox("Box", Vector3.Zero, new Vector3(0, boxYaw, 0), Vector3.One);
        var capsule = AddCapsule("Capsule", new Vector3(x, y, 0), new Vector3(0, 0, roll), 1, 0.2f, 2f, trigger: false);

        AssertTouching(box, capsule, touches);
    }

    [Theory]
    [InlineData(0.79f, 1f, true)]
    [InlineData(0.81f, 1f, false)]
    [InlineData(0.94f, 1.5f, true)] // the largest scale axis scales the radius: 0.45 + 0.5
    [InlineData(0.96f, 1.5f, false)]
    public void Spheres_meet_within_the_sum_of_their_scaled_radii(float distance, float scale, bool touches)
    {
        var a = AddSphere("A", Vector3.Zero, 0.3f);
        a.Transform.LocalScale = new Vector3(1, scale, 1);
        var b = AddSphere("B", new Vector3(0, 0, distance), 0.5f, trigger: false);

        AssertTouching(a, b, touches);
    }

    private void AssertTouching(Collider a, Collider b, bool touches)
    {
        _world.Step();
        Assert.Equal(touches, _world.Physics.AreTouching(a, b));
        Assert.Equal(touches, a.Overlaps(b));
        Assert.Equal(touches, b.Overlaps(a));
    }

    private BoxCollider AddBox(string name, Vector3 position, Vector3 euler, Vector3 scale, bool trigger = true)
    {
        var sceneObject = new SceneObject(_world.Engine, name);
        sceneObject.Transform.Position = position;
        sceneObject.Transform.EulerAngles = euler;
        sceneObject.Transform.LocalScale = scale;
        var box = sceneObject.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        return box;
    }

    private SphereCollider AddSphere(string name, Vector3 position, float radius, bool trigger = true)
    {
        var sceneObject = new SceneObject(_world.Engine, name);
        sceneObject.Transform.Position = position;
        var sphere = sceneObject.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    private CapsuleCollider AddCapsule(string name, Vector3 position, Vector3 euler, int direction, float radius, float height, bool trigger = true)
    {
        var sceneObject = new SceneObject(_world.Engine, name);
        sceneObject.Transform.Position = position;
        sceneObject.Transform.EulerAngles = euler;
        var capsule = sceneObject.AddComponent<CapsuleCollider>();
        capsule.Direction = direction;
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.IsTrigger = trigger;
        return capsule;
    }
}
