/*
 * Tests two small UI helpers by stepping the engine and reading what they write to the scene. The
 * pop test activates one badge twice and follows its scale frame by frame, with game time stopped.
 * The backing test moves and fades a label, then checks that one step carries both changes to the
 * image behind it.
 */
using System.Numerics;
using Mockforge.Tests.Support;
using Mockforge.UI.Utilities;
using Trestle;
using Trestle.UI;

namespace Mockforge.Tests.UI;

/// <summary>The small feedback helpers: a pop that swells past full size and settles, and a backing that trails its label.</summary>
public sealed class PopAndBackingTests : KitTest
{
    [Fact]
    public void A_pop_starts_small_swells_past_full_size_and_settles_at_it_even_with_game_time_stopped_and_again_on_each_appearance()
    {
        var badge = Rect("Badge");
        badge.SceneObject.SetActive(false);
        // Configured while the badge is inactive, so the first activation already pops with these
        // settings.
        var pop = badge.SceneObject.AddComponent<PopIn>().Configure(startScale: 0.4f, duration: 0.3f, overshoot: 3f, onAppear: true);
        Engine.Time.TimeScale = 0f;

        for (var outing = 0; outing < 2; outing++)
        {
            badge.SceneObject.SetActive(true);
            // Read before any step: the small scale must be set on activation itself, or the badge
            // would show at full size for a frame.
            Assert.Equal(0.4f, badge.Transform.LocalScale.X, 3);
            // The peak is tracked over the frames because the swelling is brief and the final
            // scale alone would not reveal it.
            var largest = 0f;
            for (var frame = 0; frame < 30; frame++)
            {
                Host.Step();
                largest = MathF.Max(largest, badge.Transform.LocalScale.X);
            }

            Assert.True(largest > 1.05f, $"it never swelled past full size (largest {largest})");
            Assert.Equal(Vector3.One, badge.Transform.LocalScale);
            Assert.False(pop.IsPopping);
            // Deactivating lets the next pass test a fresh appearance, which must start from 0.4
            // again and not from the settled scale.
            badge.SceneObject.SetActive(false);
        }
    }

    [Fact]
    public void A_backing_follows_its_label_and_fades_with_it()
    {
        var holder = Rect("Holder");
        var back = Rect("Back", holder.Transform);
        var image = back.SceneObject.AddComponent<Image>();
        image.Color = new Vector4(0.2f, 0.1f, 0.05f, 1f);
        var label = Label("Label", holder.Transform);
        back.SceneObject.AddComponent<LabelBacking>().Configure(label, image, 0.8f);

        label.RectTransform.AnchoredPosition = new Vector2(30f, -120f);
        label.Color = label.Color with { W = 0.5f };
        Host.Step();

        Assert.Equal(new Vector2(30f, -120f), back.AnchoredPosition);
        // The image's alpha is the label's alpha times the configured strength: 0.5 * 0.8 = 0.4.
        // The red channel keeps its 0.2, so the fade leaves the backing's own tint alone.
        Assert.Equal(0.4f, image.Color.W, 3);
        Assert.Equal(0.2f, image.Color.X);
    }
}
