using Curbreach.Content;
using Curbreach.Scenes;
using Curbreach.Tests.Support;
using Trestle.UI;

namespace Curbreach.Tests.Presentation;

/// <summary>The start-up splash in the real start-up, headless: there from the first frame, filling with the load, then fading into the street.</summary>
public sealed class LoadingSplashTests : IDisposable
{
    private readonly GameRun _game = new();

    private LoadingSplash? Splash => _game.Engine.FindComponent<LoadingSplash>();

    [Fact]
    public void The_splash_covers_the_first_frames_fills_as_the_game_loads_then_fades_out_and_goes()
    {
        Trestle.Storage.IKeyValueStore store = new Trestle.Storage.InMemoryKeyValueStore();
        CurbreachGame.Start(_game.Engine, store, null);
        _game.Host.Run(1);
        var splash = Splash;
        Assert.NotNull(splash);
        var group = splash.SceneObject.GetComponent<CanvasGroup>()!;
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.BlocksRaycasts);
        Assert.Equal(SplashFactory.SortOrder, splash.SceneObject.GetComponent<Canvas>()!.SortOrder);

        // The bar follows the load and never runs back, up to full when the game is in.
        var shown = new List<float> { splash.Shown };
        while (_game.Engine.Scenes.ActiveSceneName != GameScene.Name && shown.Count < 60)
        {
            _game.Host.Run(1);
            shown.Add(splash.Shown);
        }

        Assert.Equal(GameScene.Name, _game.Engine.Scenes.ActiveSceneName);
        Assert.Contains(shown, value => value is > 0f and < 1f);
        Assert.Equal(shown.Order(), shown);

        _game.Host.Run(1);
        Assert.Equal(1f, splash.Shown);
        Assert.True(splash.IsFading);
        Assert.False(group.BlocksRaycasts);

        _game.RunSeconds(SplashFactory.FadeSeconds * 0.5f);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        _game.RunSeconds(SplashFactory.FadeSeconds);
        Assert.Null(Splash);
        Assert.Empty(_game.Errors);
    }

    public void Dispose() => _game.Dispose();
}
