using Curbreach.Autoplay;
using Keelbase.Persistence;
using Trestle.Hosting;
using Trestle.Storage;

namespace Curbreach.Bench.Game;

/// <summary>
/// The game the benchmarks measure: the whole scene headless at the window's size, fresh progress kept in
/// memory, the tutorial counted as done, the built-in player at the controls.
/// </summary>
public static class AutoplayedGame
{
    public static HeadlessHost Start(int seed = 7)
    {
        var host = new HeadlessHost(seed);
        var engine = host.Engine;
        engine.ScreenSize = new System.Numerics.Vector2(540f, 960f);
        CurbreachGame.Start(engine, new InMemoryKeyValueStore(), dataFolder: null);
        DataManager.Instance!.DataContainer.TutorialCompleted = true;
        engine.Pointer.Source = new AutoPlayer(new GamePlayView(engine));
        return host;
    }
}
