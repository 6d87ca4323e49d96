using System.Numerics;
using Curbreach.Desktop.Tests.Support;
using Curbreach.Tests.Support;
using Curbreach.Scenes;
using Keelbase.Core;
using Keelbase.Persistence;
using Mockforge.UI;
using Trestle.Hosting;
using Trestle.Logging;
using Trestle.Storage;
using Trestle.UI;
using Xunit.Abstractions;
using Curbreach.TestSupport;

namespace Curbreach.Desktop.Tests;

/// <summary>
/// The real window under a virtual screen, driven from outside with an input tool the way a touchpad taps:
/// press and release of each click and key arrive together, between two frames. Every one must count.
/// </summary>
public sealed class QuickInputWindowTests : IDisposable
{
    private const int Money = 500;
    private readonly TempFolder _folder = new();
    private readonly ITestOutputHelper _output;

    public QuickInputWindowTests(ITestOutputHelper output) => _output = output;

    private string DataDir => Path.Combine(_folder.Path, "data");

    [Fact]
    public void Quick_clicks_open_the_settings_and_buy_an_upgrade_a_quick_Esc_pauses_and_a_quick_F9_saves_a_screenshot_skipped_without_a_virtual_screen()
    {
        if (DesktopRun.XvfbRun is null || !OnPath("xdotool"))
        {
            _output.WriteLine("SKIPPED: Xvfb or xdotool is not installed, so the window cannot be driven. CI installs both.");
            return;
        }

        var (gear, sound, tile, pauseLabel) = Layout(new Vector2(540, 960));
        Directory.CreateDirectory(DataDir);
        using (var store = SqliteKeyValueStore.Open(DataDir, new Log()))
        {
            store.SetInt("Money", Money);
            store.SetInt("TutorialCompleted", 1);
        }

        var run = Curbreach.TestSupport.ChildProgram.Drive(DesktopRun.ProgramPath, ["--data-dir", DataDir, "--seed", "5"], (540, 960), window =>
        {
            var (_, ready) = window.WaitForLine("Scene 'Game' loaded");
            Screenshot(window, ref ready);
            Assert.Equal(0, StoredInt("AudioMasterMuted"));

            MuteThroughTheSettings(window, gear, sound, ref ready);

            Click(window, tile, ref ready);
            var bought = false;
            for (var attempt = 0; attempt < 120 && !bought; attempt++)
            {
                Screenshot(window, ref ready);
                bought = StoredInt("ArmStretchLevel") > 0;
            }

            Assert.True(bought, "A quick click on the affordable ARM STRETCH tile did not buy it.");

            // Esc is the window's pause request: the dark pause label covers its place and stays, and a second Esc
            // takes it away. Cars pass behind that place, so the test looks for the label's darkness, not for change.
            Assert.False(ShowsPauseLabel(Screenshot(window, ref ready), pauseLabel), "The pause label showed before Esc.");
            window.Tool("xdotool", "key", "Escape");
            var paused = false;
            for (var attempt = 0; attempt < 120 && !paused; attempt++)
            {
                paused = ShowsPauseLabel(Screenshot(window, ref ready), pauseLabel);
            }

            Assert.True(paused, "A quick Esc did not show the pause label.");
            var pausedShot = Screenshot(window, ref ready);
            Assert.True(ShowsPauseLabel(pausedShot, pauseLabel), "The pause label did not stay while paused.");
            // The plate is solid: the character and the street behind it do not show through.
            var (low, high) = PlateBandRange(pausedShot, pauseLabel);
            Assert.True(high - low <= 4, $"The pause plate's edge band ranges over {low}..{high} in brightness: the street shows through it.");
            window.Tool("xdotool", "key", "Escape");
            var resumed = false;
            for (var attempt = 0; attempt < 120 && !resumed; attempt++)
            {
                resumed = !ShowsPauseLabel(Screenshot(window, ref ready), pauseLabel);
            }

            Assert.True(resumed, "A second quick Esc did not take the pause label away.");
        }, TimeSpan.FromMinutes(3));
        _output.WriteLine(run.Output);

        Assert.Equal(1, StoredInt("ArmStretchLevel"));
        Assert.Equal(1, StoredInt("AudioMasterMuted"));
        Assert.True(Directory.GetFiles(Path.Combine(DataDir, "screenshots"), "*.png").Length >= 3, "Each quick F9 should have saved a screenshot.");
    }

    [Fact]
    public void In_full_screen_the_picture_is_drawn_at_the_screens_resolution_and_quick_clicks_still_land_skipped_without_a_virtual_screen()
    {
        if (DesktopRun.XvfbRun is null || !OnPath("xdotool"))
        {
            _output.WriteLine("SKIPPED: Xvfb or xdotool is not installed, so the window cannot be driven. CI installs both.");
            return;
        }

        // 9:16 inside 1920 × 1080: a 608 × 1080 picture in the middle, 656 pixels of bar on each side.
        var picture = new Vector2(608, 1080);
        var offset = new Vector2((1920 - 608) / 2, 0);
        var (gear, sound, _, _) = Layout(picture);
        Directory.CreateDirectory(DataDir);
        using (var store = SqliteKeyValueStore.Open(DataDir, new Log()))
        {
            store.SetInt("TutorialCompleted", 1);
        }

        PngImage? shot = null;
        Curbreach.TestSupport.ChildProgram.Drive(DesktopRun.ProgramPath, ["--data-dir", DataDir, "--fullscreen"], (1920, 1080), window =>
        {
            var (_, ready) = window.WaitForLine("Scene 'Game' loaded");
            shot = Screenshot(window, ref ready);
            MuteThroughTheSettings(window, gear + offset, sound + offset, ref ready);
        }, TimeSpan.FromMinutes(3));

        Assert.Equal(((int)picture.X, (int)picture.Y), (shot!.Width, shot.Height));
        Assert.Equal(1, StoredInt("AudioMasterMuted"));
    }

    // The sound switch is only there once the gear has opened the panel, which unfolds over a few frames: click
    // where it will be until the store says the sound went off. Three screenshots after each click are three
    // frames, so the click's release has been stepped before the store is read again; and the pointer's place is
    // read once a frame, so the mouse stays on the gear until its click has been stepped.
    private void MuteThroughTheSettings(Curbreach.TestSupport.RunningChild window, Vector2 gear, Vector2 sound, ref int ready)
    {
        Assert.Equal(0, StoredInt("AudioMasterMuted"));
        Click(window, gear, ref ready);
        Frames(window, ref ready, 3);
        var muted = false;
        for (var attempt = 0; attempt < 40 && !muted; attempt++)
        {
            Click(window, sound, ref ready);
            Frames(window, ref ready, 3);
            muted = StoredInt("AudioMasterMuted") == 1;
        }

        Assert.True(muted, "Quick clicks on the gear and then on the sound switch did not turn the sound off.");
    }

    // Where the gear, the sound switch of the open settings panel, the ARM STRETCH tile and the pause label lie in a picture of the given size, from the game itself
    // built headless in this process, in an engine of its own.
    private static (Vector2 Gear, Vector2 Sound, Vector2 Tile, UIRect PauseLabel) Layout(Vector2 picture)
    {
        var host = new HeadlessHost(5);
        try
        {
            host.Engine.ScreenSize = picture;
            using var store = new InMemoryKeyValueStore();
            CurbreachGame.Start(host.Engine, store, null);
            DataManager.Instance!.DataContainer.TutorialCompleted = true;
            Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == GameScene.Name, 30), "The game scene did not load.");
            host.Run(2);
            var gear = RectTransform.Require(host.Engine.Find("SettingsButton")!).ScreenRect;
            var settings = host.Engine.FindComponent<SettingsPanel>()!;
            settings.OpenClosePanel();
            host.Run((int)(settings.OpenDuration * 60f) + 10);
            Assert.True(settings.IsOpen);
            var sound = RectTransform.Require(host.Engine.FindComponent<SoundToggleButton>()!.SceneObject).ScreenRect;
            var tile = host.Engine.RootObjects.SelectMany(root => root.GetComponentsInChildren<ItemUpgrade>())
                .Single(item => item.UpgradeType == UpgradeType.ArmStretch);
            GameNotices.Of(host.Engine).Paused = true;
            host.Run(2);
            var pauseLabel = RectTransform.Require(host.Engine.FindComponent<NoticeBanner>()!.PauseGroup!).ScreenRect;
            Vector2 ToWindow(Vector2 screen) => new(screen.X, picture.Y - screen.Y);
            return (ToWindow(gear.Center), ToWindow(sound.Center), ToWindow(RectTransform.Require(tile.SceneObject).ScreenRect.Center), pauseLabel);
        }
        finally
        {
            host.Engine.Dispose();
        }
    }

    // The game's button stream reads raw presses, which carry no place: a press is put where the window last saw
    // the pointer. A move and a click sent together can reach the button stream before the window has read the
    // move, so the click lands where the last one did (the gear clicked twice closes the panel). The move is sent
    // first, and a screenshot asked for after it proves a frame has read it before the click is sent.
    private static void Click(Curbreach.TestSupport.RunningChild window, Vector2 at, ref int seen)
    {
        window.Tool("xdotool", "mousemove", ((int)at.X).ToString(), ((int)at.Y).ToString());
        Screenshot(window, ref seen);
        window.Tool("xdotool", "click", "1");
    }

    /// <summary>A quick F9, then the screenshot it saved, once the program says so.</summary>
    private static PngImage Screenshot(Curbreach.TestSupport.RunningChild window, ref int seen)
    {
        window.Tool("xdotool", "key", "F9");
        var (line, end) = window.WaitForLine("Screenshot saved: ", seen);
        seen = end;
        return PngImage.Read(line[(line.IndexOf("Screenshot saved: ", StringComparison.Ordinal) + "Screenshot saved: ".Length)..].Trim());
    }

    // Each screenshot is taken in a later frame than the last, so n of them see n frames go by.
    private static void Frames(Curbreach.TestSupport.RunningChild window, ref int seen, int count)
    {
        for (var i = 0; i < count; i++)
        {
            Screenshot(window, ref seen);
        }
    }

    private static List<(byte R, byte G, byte B, byte A)> Region(PngImage image, UIRect rect)
    {
        var pixels = new List<(byte, byte, byte, byte)>();
        for (var y = (int)(image.Height - rect.YMax); y < (int)(image.Height - rect.Y); y += 2)
        {
            for (var x = (int)rect.X; x < (int)rect.XMax; x += 2)
            {
                pixels.Add(image[Math.Clamp(x, 0, image.Width - 1), Math.Clamp(y, 0, image.Height - 1)]);
            }
        }

        return pixels;
    }

    // The label is a dark plate over the light street: most of its rectangle turns dark.
    private static bool ShowsPauseLabel(PngImage image, UIRect label)
    {
        var pixels = Region(image, label);
        return pixels.Count(p => (0.299f * p.R) + (0.587f * p.G) + (0.114f * p.B) < 84f) > pixels.Count * 0.6f;
    }

    // Brightness range along a band just inside the plate's top and bottom edges, clear of its text and corners.
    private static (float Low, float High) PlateBandRange(PngImage image, UIRect plate)
    {
        var low = float.MaxValue;
        var high = float.MinValue;
        foreach (var y in new[] { (int)(image.Height - plate.YMax) + 6, (int)(image.Height - plate.Y) - 6 })
        {
            for (var x = (int)plate.X + 30; x < (int)plate.XMax - 30; x++)
            {
                var p = image[x, y];
                var luma = (0.299f * p.R) + (0.587f * p.G) + (0.114f * p.B);
                low = MathF.Min(low, luma);
                high = MathF.Max(high, luma);
            }
        }

        return (low, high);
    }

    private int StoredInt(string key)
    {
        // Read beside the running game: the store writes through on every change. The game locks the file against
        // other programs, so this reader takes no locks and reads the committed journal into memory of its own.
        var file = new Uri(Path.Combine(DataDir, "prefs.db")).AbsoluteUri + "?vfs=unix-none";
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA locking_mode = EXCLUSIVE";
        command.ExecuteNonQuery();
        command.CommandText = "SELECT int_value FROM prefs WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar() is long value ? (int)value : 0;
    }

    private static bool OnPath(string tool) => (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).Any(folder => File.Exists(Path.Combine(folder, tool)));

    public void Dispose() => _folder.Dispose();
}
