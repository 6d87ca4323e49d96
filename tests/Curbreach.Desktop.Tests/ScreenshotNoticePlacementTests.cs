using System.Numerics;
using Curbreach.Scenes;
using Keelbase.Persistence;
using Trestle;
using Trestle.Hosting;
using Trestle.Raylib;
using Trestle.Storage;
using Trestle.UI;

namespace Curbreach.Desktop.Tests;

/// <summary>
/// The window's "Screenshot saved" plate is drawn over the game's picture without knowing it: it must keep out
/// of the rows where the game shows its own text (the notice and flash banners, the tutorial's hints, the pause
/// label), or F9 after F5 covers "Tuning reloaded".
/// </summary>
public sealed class ScreenshotNoticePlacementTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(364, 648)]
    [InlineData(1080, 1920)]
    public void The_screenshot_plate_covers_none_of_the_games_own_text(int width, int height)
    {
        var picture = new Vector2(width, height);
        var (plateTop, plateBottom) = ScreenshotNotice.PlateRows(height);
        foreach (var (name, rect) in TextPlaces(picture))
        {
            var top = height - rect.YMax;
            var bottom = height - rect.Y;
            Assert.False(top < plateBottom && plateTop < bottom,
                $"The screenshot plate (rows {plateTop:0}..{plateBottom:0}) covers {name} (rows {top:0}..{bottom:0}) at {width} × {height}.");
        }
    }

    // The game's banners, hints and pause label, laid out for a picture of the given size in an engine of its own.
    private static List<(string Name, UIRect Rect)> TextPlaces(Vector2 picture)
    {
        var host = new HeadlessHost(5);
        try
        {
            host.Engine.ScreenSize = picture;
            using var store = new InMemoryKeyValueStore();
            CurbreachGame.Start(host.Engine, store, null);
            Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == GameScene.Name, 30), "The game scene did not load.");
            GameNotices.Of(host.Engine).Paused = true;
            host.Run(2);
            var banner = host.Engine.FindComponent<NoticeBanner>()!;
            var places = host.Engine.RootObjects
                .SelectMany(root => root.GetComponentsInChildren<RectTransform>(includeInactive: true))
                .Where(rect => rect.SceneObject.Name == "HintLabel" || rect.SceneObject == banner.NoticeGroup
                    || rect.SceneObject == banner.FlashGroup || rect.SceneObject == banner.PauseGroup)
                .Select(rect => (rect.SceneObject.Name, rect.ScreenRect))
                .ToList();
            Assert.Equal(5, places.Count);
            return places;
        }
        finally
        {
            host.Engine.Dispose();
        }
    }
}
