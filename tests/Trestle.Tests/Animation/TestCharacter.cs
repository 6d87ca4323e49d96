/*
 * Sets up a posed character for animation tests and the measures they compare it with. The
 * constructor places the root, builds the rig and adds an animator and an IKPassProbe. Tests then
 * step the host and read bones through the character, while the static helpers turn rotations or
 * directions into angles. The probe hands the animator to a test's callback during the IK pass,
 * where goals can be set.
 */
using System.Numerics;
using Trestle.Animation;
using Trestle.Hosting;

namespace Trestle.Tests.Animation;

/// <summary>A rigged character with an animator in a headless host, and a hook into its IK pass.</summary>
internal sealed class TestCharacter
{
    /// <summary>
    /// A positive yaw turns the character from +z towards +x, which it faces at 90 degrees.
    /// </summary>
    public TestCharacter(HeadlessHost host, AnimatorController? controller, string name = "Character",
        Vector3? position = null, float yawDegrees = 0f)
    {
        Host = host;
        Root = new SceneObject(host.Engine, name);
        Root.Transform.LocalPosition = position ?? Vector3.Zero;
        Root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        Rig = HumanoidRig.Build(Root);
        Animator = Root.AddComponent<Animator>();
        Animator.Controller = controller;
        IK = Root.AddComponent<IKPassProbe>();
    }

    public HeadlessHost Host { get; }

    public SceneObject Root { get; }

    public HumanoidRig Rig { get; }

    public Animator Animator { get; }

    public IKPassProbe IK { get; }

    public Transform this[HumanBone bone] => Rig[bone];

    public Vector3 Position(HumanBone bone) => Rig[bone].Position;

    /// <summary>Length of the arm from the upper-arm joint to the wrist, as currently posed.</summary>
    public float ArmLength(bool right) =>
        Vector3.Distance(Position(right ? HumanBone.RightUpperArm : HumanBone.LeftUpperArm), Position(right ? HumanBone.RightLowerArm : HumanBone.LeftLowerArm))
        + Vector3.Distance(Position(right ? HumanBone.RightLowerArm : HumanBone.LeftLowerArm), Position(right ? HumanBone.RightHand : HumanBone.LeftHand));

    /// <summary>
    /// Returns a new array indexed by bone number, so an earlier snapshot is unaffected by later
    /// frames.
    /// </summary>
    public Quaternion[] LocalRotations()
    {
        var result = new Quaternion[HumanoidRig.BoneCount];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = Rig[(HumanBone)i].LocalRotation;
        }

        return result;
    }

    /// <summary>Largest angle in degrees between the matching bone rotations of two poses.</summary>
    public static float MaxAngle(Quaternion[] a, Quaternion[] b)
    {
        // The second array must be at least as long as the first. Empty arrays give 0, and a NaN
        // angle carries through to the result, so a limit check on it fails.
        var max = 0f;
        for (var i = 0; i < a.Length; i++)
        {
            max = MathF.Max(max, AngleDegrees(a[i], b[i]));
        }

        return max;
    }

    public static float AngleDegrees(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value. Rounding
        // can push the dot above 1, where Acos would give NaN. A dot of 0.7071 gives 45 degrees,
        // doubled to 90.
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }

    public static float AngleDegrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;
}

/// <summary>Runs a callback in its object's IK pass and counts the calls.</summary>
internal sealed class IKPassProbe : Component
{
    public Action<Animator>? Pass { get; set; }

    public int Calls { get; private set; }

    /// <summary>
    /// Stays -1 until the first pass, which tells no call from a call for layer 0.
    /// </summary>
    public int LastLayer { get; private set; } = -1;

    protected internal override void OnIKPass(int layer)
    {
        // Counted before the callback, so Pass sees its own call included, and passes count even
        // when no callback is set.
        Calls++;
        LastLayer = layer;
        Pass?.Invoke(GetComponent<Animator>()!);
    }
}
