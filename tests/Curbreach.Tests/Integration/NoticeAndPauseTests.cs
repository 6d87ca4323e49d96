/*
 * Drives the real game scene and reads its NoticeBanner to check the posted notice, the pause
 * label and the stopping of game time. Notices and the paused flag go in through GameNotices,
 * while real pauses go through a PauseController that the test adds to the input phase itself.
 * Frames have to run after a change before the banner or the clock is checked.
 */
using Curbreach.Tests.Support;
using Keelbase.Timing;

namespace Curbreach.Tests.Integration;

/// <summary>The program's notice over the game (progress not saved) and the pause, in the real game scene.</summary>
public sealed class NoticeAndPauseTests : IDisposable
{
    private readonly GameRun _game = new();

    /// <summary>
    /// Looked up afresh at each use, so after a scene load it finds the banner of the new scene and
    /// not a kept reference to the old one.
    /// </summary>
    private NoticeBanner Banner => _game.Engine.FindComponent<NoticeBanner>()!;

    [Fact]
    public void A_posted_notice_shows_once_for_a_few_seconds_and_not_again_when_the_scene_comes_back()
    {
        // Posted before the game starts, so the notice has to wait on the engine until a banner is
        // there to show it.
        GameNotices.Of(_game.Engine).Post("Progress will not be saved this run", "The data folder cannot be used; the log says why.");
        _game.Start(tutorial: false);
        _game.Host.Run(2);

        Assert.True(Banner.NoticeGroup!.ActiveInHierarchy);
        Assert.Equal("Progress will not be saved this run", Banner.NoticeText!.Content);
        Assert.Equal("The data folder cannot be used; the log says why.", Banner.NoticeDetailText!.Content);

        _game.RunSeconds(NoticeBanner.NoticeSeconds + 0.5f);
        Assert.False(Banner.NoticeGroup.ActiveInHierarchy);

        // Loading the game scene again on the same engine keeps its GameNotices; a notice still
        // waiting there would show a second time.
        _game.Engine.Scenes.Load(Scenes.GameScene.Name);
        _game.Host.Run(2);
        Assert.False(Banner.NoticeGroup!.ActiveInHierarchy);
    }

    [Fact]
    public void Without_a_notice_nothing_is_shown()
    {
        _game.Start(tutorial: false);
        _game.Host.Run(2);

        Assert.False(Banner.NoticeGroup!.ActiveInHierarchy);
        Assert.False(Banner.PauseGroup!.ActiveInHierarchy);
    }

    [Fact]
    public void The_players_pause_and_the_windows_pause_stop_game_time_and_show_the_label_until_both_have_ended()
    {
        _game.Start(tutorial: false);
        var pause = new PauseController(_game.Engine);
        // The pause requests below are made on the controller directly, and the frames run after
        // them let it act as an input system.
        _game.Engine.AddSystem(Trestle.FramePhase.Input, pause);
        _game.Host.Run(2);
        var time = TimeManager.Instance!;

        pause.TogglePlayerPause();
        _game.Host.Run(2);
        Assert.True(time.IsPaused);
        Assert.Equal(0f, _game.Engine.Time.TimeScale);
        Assert.True(Banner.PauseGroup!.ActiveInHierarchy);
        // The host goes on running frames for a second, yet the game clock must read exactly the
        // same value, not merely a close one.
        var gameTime = _game.Engine.Time.Time;
        _game.RunSeconds(1f);
        Assert.Equal(gameTime, _game.Engine.Time.Time);

        // The window loses the focus and gets it back: the player's pause stays.
        pause.SetWindowInactive(true);
        pause.SetWindowInactive(false);
        _game.Host.Run(1);
        Assert.True(time.IsPaused);

        pause.TogglePlayerPause();
        _game.Host.Run(2);
        Assert.False(time.IsPaused);
        Assert.Equal(1f, _game.Engine.Time.TimeScale);
        Assert.False(Banner.PauseGroup.ActiveInHierarchy);

        // Now the window's pause stands alone: it must stop the time by itself and, with no
        // player's pause left, let it go again when the window is active.
        pause.SetWindowInactive(true);
        _game.Host.Run(1);
        Assert.True(time.IsPaused);
        pause.SetWindowInactive(false);
        _game.Host.Run(1);
        Assert.False(time.IsPaused);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(600, 800)]
    [InlineData(1280, 720)]
    public void The_pause_label_covers_neither_the_tutorials_hints_nor_the_banners(int width, int height)
    {
        // Set before the start, so the scene is laid out for this size from its first frame. The
        // sizes cover tall, nearly square and wide screens.
        _game.Engine.ScreenSize = new System.Numerics.Vector2(width, height);
        _game.Start();
        // Raises the label through the flag, without a PauseController, since only its place on
        // the screen matters here.
        GameNotices.Of(_game.Engine).Paused = true;
        _game.Host.Run(2);

        var pause = Trestle.UI.RectTransform.Require(Banner.PauseGroup!).ScreenRect;
        var others = _game.Engine.RootObjects
            .SelectMany(root => root.GetComponentsInChildren<Trestle.UI.RectTransform>(includeInactive: true))
            .Where(rect => rect.SceneObject.Name is "HintLabel" || rect.SceneObject == Banner.NoticeGroup || rect.SceneObject == Banner.FlashGroup)
            .ToList();
        // Keeps the loop from passing on an empty or short list, for instance after a hint label
        // is renamed. Inactive objects are included because the banners need not be showing.
        Assert.Equal(4, others.Count);
        foreach (var other in others)
        {
            var r = other.ScreenRect;
            // Two rectangles overlap when they do so on both axes. The comparisons are strict, so
            // touching edges pass: a label ending at y = 100 and a hint starting at y = 100 do not
            // overlap.
            var overlaps = r.X < pause.XMax && pause.X < r.XMax && r.Y < pause.YMax && pause.Y < r.YMax;
            Assert.False(overlaps, $"The pause label {pause} overlaps {other.SceneObject.Name} {r}.");
        }
    }

    public void Dispose() => _game.Dispose();
}
