using System.Numerics;
using Curbreach.Tests.Support;
using Keelbase.Input;
using Trestle;

namespace Curbreach.Tests.Player;

/// <summary>
/// The input readers run in their update order, not in the order they were made: the IK point moves the same,
/// frame by frame, when the mover and the drag input are built before the input controller that feeds them.
/// </summary>
public sealed class InputReadOrderTests
{
    private static readonly Vector3 Rest = new(-0.22f, 1.15f, 0.35f);

    private sealed class Rig : GameTest
    {
        public List<Vector3> Play(bool reversed)
        {
            var point = new SceneObject(Engine, "IKPoint").Transform;
            point.LocalPosition = Rest;
            Stage.AddCamera(Engine);
            if (reversed)
            {
                Mover(point, reversed);
                StartFramework();
            }
            else
            {
                StartFramework();
                Mover(point, reversed);
            }

            Assert.NotNull(InputController.Instance);
            var from = new Vector2(540f, 700f);
            var to = new Vector2(500f, 900f);
            Host.Input.Press(5, from).Drag(6, 12, from, to).Release(20);
            var path = new List<Vector3>();
            for (var frame = 0; frame < 40; frame++)
            {
                Host.Step();
                path.Add(point.LocalPosition);
            }

            return path;
        }

        // Reversed: the mover's object first, then the drag input's, against the order they are read in.
        private void Mover(Transform point, bool reversed)
        {
            var input = reversed ? null : new SceneObject(Engine, "Drag").AddComponent<DragInput>();
            var moverObject = new SceneObject(Engine, "Mover");
            moverObject.SetActive(false);
            var mover = moverObject.AddComponent<IkPointMover>();
            input ??= new SceneObject(Engine, "Drag").AddComponent<DragInput>();
            mover.Configure(point, input, moveLerpSpeed: 12f);
            moverObject.SetActive(true);
        }
    }

    [Fact]
    public void Built_against_their_read_order_the_mover_and_drag_input_move_the_point_as_built_in_it()
    {
        using var inOrder = new Rig();
        var expected = inOrder.Play(reversed: false);
        using var reversed = new Rig();
        var actual = reversed.Play(reversed: true);

        Assert.NotEqual(Rest, expected[10]);
        Assert.Equal(expected, actual);
    }
}
