/*
 * Checks the two helpers that kill a tween only while it is playing and report whether they did. A
 * headless host advances the frames, and the running tween writes its progress to a field, so a
 * test can tell stopping in place from jumping to the end.
 */
using Keelbase.Util;
using Trestle.Hosting;
using Trestle.Tweening;

namespace Keelbase.Tests.Util;

public class TweenExtensionsTests
{
    private readonly HeadlessHost _host = new();
    private float _value;

    private Tween Running() => Tween.Float(0f, 10f, 1f, v => _value = v);

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 10f)]
    public void A_playing_tween_is_killed_in_place_or_completed(bool complete, float expectedIfCompleted)
    {
        // Each helper gets its own fresh tween, since the first call leaves its tween dead.
        foreach (var kill in new Func<Tween, bool, bool>[] { TweenExtensions.KillIfActiveOrPlaying, TweenExtensions.KillIfPlaying })
        {
            var tween = Running();
            _host.Run(6);
            var held = _value;
            var completed = false;
            tween.OnComplete(() => completed = true);

            Assert.True(kill(tween, complete));
            Assert.False(tween.IsActive);
            Assert.Equal(complete, completed);
            // Without completion the value must equal the one held just before the kill, so the
            // row's 0 is not compared.
            Assert.Equal(complete ? expectedIfCompleted : held, _value);
        }
    }

    [Fact]
    public void Paused_finished_and_empty_tweens_are_left_alone()
    {
        var paused = Running();
        paused.Pause();
        var finished = Tween.Float(0f, 1f, 0.05f, _ => { });
        _host.Run(10);

        // Even when asked to complete, a paused tween is neither finished nor killed, as the
        // IsActive check confirms.
        Assert.False(paused.KillIfActiveOrPlaying(true));
        Assert.False(paused.KillIfPlaying(true));
        Assert.True(paused.IsActive);
        Assert.False(finished.KillIfActiveOrPlaying(false));
        Assert.False(Tween.None.KillIfActiveOrPlaying(false));
        Assert.False(Tween.None.KillIfPlaying(false));
    }
}
