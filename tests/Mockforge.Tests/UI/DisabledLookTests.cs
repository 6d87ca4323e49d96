/*
 * Checks that listed graphics turn grey while the canvas group above them blocks input and regain
 * their own colours afterwards. The look reacts as frames run, so each change of the group is
 * followed by a step before the colours are read.
 */
using System.Numerics;
using Mockforge.Tests.Support;
using Mockforge.UI.Utilities;
using Trestle;
using Trestle.UI;

namespace Mockforge.Tests.UI;

public sealed class DisabledLookTests : KitTest
{
    [Fact]
    public void Graphics_turn_grey_while_a_group_above_takes_no_input_and_get_their_colours_back_after()
    {
        var warm = new Vector4(1f, 0.5f, 0.2f, 0.9f);
        var card = Rect("Card");
        var group = card.SceneObject.AddComponent<CanvasGroup>();
        var image = card.SceneObject.AddComponent<Image>();
        image.Color = warm;
        var label = Label("Price", card.Transform);
        label.Color = Vector4.One;
        var look = card.SceneObject.AddComponent<DisabledLook>();
        look.Graphics.AddRange(new Graphic[] { image, label });

        Host.Step();
        Assert.Equal(warm, image.Color);

        group.Interactable = false;
        Host.Step();
        Assert.True(look.ShownDisabled);
        Assert.Equal(look.DisabledColor(warm), image.Color);
        // Only the hue changes; the opacity of 0.9 is kept.
        Assert.Equal(0.9f, image.Color.W);
        var greyed = image.Color;
        // The gap between red and green starts at 0.5 and must shrink below 0.25.
        Assert.True(MathF.Abs(greyed.X - greyed.Y) < MathF.Abs(warm.X - warm.Y) * 0.5f, "The hue fades towards grey.");

        // Further disabled frames must not grey the already grey colour again.
        Host.Run(3);
        Assert.Equal(greyed, image.Color);

        group.Interactable = true;
        Host.Step();
        Assert.Equal(warm, image.Color);
        Assert.Equal(Vector4.One, label.Color);
    }
}
