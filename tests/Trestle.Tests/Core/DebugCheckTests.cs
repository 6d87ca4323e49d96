using System.Numerics;
using Trestle.Hosting;

namespace Trestle.Tests.Core;

/// <summary>Debug builds stop a frame that breaks the world's invariants; release builds do not pay for the checks.</summary>
public sealed class DebugCheckTests
{
    private sealed class Ticker : Component
    {
        protected internal override void OnUpdate()
        {
        }
    }

    [Fact]
    public void A_transform_that_is_not_a_number_ends_the_frame_with_an_error_in_debug_builds()
    {
        var host = new HeadlessHost();
        var parent = new SceneObject(host.Engine, "parent");
        var broken = new SceneObject(host.Engine, "broken", parent.Transform);
        host.Step();
        broken.Transform.LocalPosition = new Vector3(float.NaN, 0f, 0f);

#if DEBUG
        var error = Assert.Throws<InvalidOperationException>(host.Step);
        Assert.Contains("'broken'", error.Message, StringComparison.Ordinal);
#else
        host.Step();
        Assert.True(float.IsNaN(broken.Transform.Position.X));
#endif
    }

    [Fact]
    public void A_destroyed_component_left_in_an_update_list_is_reported_in_debug_builds()
    {
        var host = new HeadlessHost();
        var ticker = new SceneObject(host.Engine, "o").AddComponent<Ticker>();
        var list = new UpdateList(c => c.UpdateIndex, (c, i) => c.UpdateIndex = i);
        // Outside the engine's own lists, so only the check sees the broken entry.
        ticker.UpdateIndex = -1;
        list.Add(ticker);
        ticker.WasDestroyed = true;

#if DEBUG
        var error = Assert.Throws<InvalidOperationException>(() => DebugChecks.NoDestroyedEntries(list, "test"));
        Assert.Contains("destroyed component", error.Message, StringComparison.Ordinal);
#else
        DebugChecks.NoDestroyedEntries(list, "test");
        Assert.Equal(1, list.Count);
#endif
    }
}
