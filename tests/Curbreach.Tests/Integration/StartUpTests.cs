/*
 * Starts the game with its shipped settings and checks what stands there afterwards: the
 * framework's services, the camera's view, the sound effects and the analytics file. Each test has
 * its own GameRun and calls Start itself, since building the run does not start the game. The
 * analytics test also restarts, as its subject is what two launches leave in one data folder.
 */
using Curbreach.Content;
using Curbreach.Scenes;
using Curbreach.Tests.Support;
using Keelbase.Audio;
using Keelbase.Core;
using Keelbase.Settings;
using Ostra;
using Trestle;
using Trestle.Audio;
using Trestle.Rendering;

namespace Curbreach.Tests.Integration;

/// <summary>The program's start-up with the shipped settings: the first scene, the framework and the game scene.</summary>
public sealed class StartUpTests : IDisposable
{
    private readonly GameRun _game = new();

    [Fact]
    public void The_first_scene_brings_the_framework_up_and_the_game_scene_follows_with_its_stage()
    {
        _game.Start();

        Assert.True(Initializer.IsInitialized);
        // Looked up by object name in the engine, so renaming one of these scene objects breaks
        // the test even if its component still works.
        foreach (var service in new[] { "TimeManager", "DataManager", "SceneManager", "SFXPlayer", "TapticManager", "AnalyticsManager" })
        {
            Assert.True(_game.Engine.Find(service).IsAlive(), service);
        }

        var camera = Camera.Main(_game.Engine);
        Assert.NotNull(camera);
        Assert.Equal(GameScene.CameraName, camera.Name);
        Assert.Single(RenderRegistry.Of(_game.Engine).Lights);
        Assert.NotNull(PedestrianController.Instance);
        Assert.NotNull(MoneyManager.Instance);
        Assert.NotNull(UpgradesManager.Instance);
        // Order sorts by enum value, so the manager may list the upgrades in any order, but none
        // may be missing, extra or doubled.
        Assert.Equal(new[] { UpgradeType.Income, UpgradeType.Stamina, UpgradeType.ArmStretch },
            UpgradesManager.Instance!.Upgrades.Select(u => u.UpgradeType).Order());
        Assert.Equal(60, _game.Engine.Time.TargetFrameRate);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void The_camera_shows_the_character_the_three_lanes_and_the_road_from_behind_with_plus_x_on_the_left()
    {
        _game.Start();
        var camera = Camera.Main(_game.Engine)!;
        var size = GameRun.ScreenSize;

        // The character stands at the world's origin; a point 1.8 units above it is taken as the
        // top of its head. Screen y grows upwards, so the head has the larger value.
        var feet = camera.WorldToScreenPoint(System.Numerics.Vector3.Zero);
        var head = camera.WorldToScreenPoint(new System.Numerics.Vector3(0f, 1.8f, 0f));
        Assert.InRange(feet.Y, size.Y * 0.25f, size.Y * 0.45f);
        Assert.True(head.Y > feet.Y);
        Assert.InRange(feet.X, size.X * 0.3f, size.X * 0.6f);

        // Big enough to read: the character stands a quarter of the screen tall.
        Assert.True(head.Y - feet.Y > size.Y * 0.24f, $"the character is only {head.Y - feet.Y:0} px tall");

        // Starts at the feet and walks away from the camera: every point must lie higher on the
        // screen than the one before and still below the top edge. Z > 0 means in front of the
        // camera; a point behind it could otherwise project to a plausible place.
        var previous = feet.Y;
        foreach (var z in new[] { 0.7f, 1.3f, 2.0f, 4f, 5.5f })
        {
            var point = camera.WorldToScreenPoint(new System.Numerics.Vector3(0f, 0f, z));
            Assert.True(point.Z > 0f && point.Y > previous && point.Y < size.Y, $"z = {z} should be on screen, above what is nearer.");
            previous = point.Y;
        }

        // Both points lie at the same depth, mirrored about x = 0, so their order on the screen
        // tells which way the x axis runs.
        var left = camera.WorldToScreenPoint(new System.Numerics.Vector3(1f, 0f, 1.3f));
        var right = camera.WorldToScreenPoint(new System.Numerics.Vector3(-1f, 0f, 1.3f));
        Assert.True(left.X < right.X, "World +X should be on the screen's left.");
    }

    [Fact]
    public void The_shipped_sound_effects_are_the_synthesised_variants_with_a_little_random_pitch()
    {
        _game.Start();

        var entries = SFXPlayer.Instance!.Clips;
        // The clips must follow the enum's order, since the checks at the end use an SFXName cast
        // to int as an index into this list.
        Assert.Equal(Enum.GetNames<SFXName>(), entries.Select(e => e.name));
        foreach (var entry in entries)
        {
            Assert.Equal(SoundRecipes.VariantCount, entry.clips.Count);
            // The same instance as in the engine's resources, not merely a clip of the same name.
            Assert.All(entry.clips, clip => Assert.Same(clip, _game.Engine.Resources.Get<AudioClip>(clip.Name)));
            // Rules out one variant listed several times to make up the count.
            Assert.Equal(entry.clips.Count, entry.clips.Distinct().Count());
            Assert.True(entry.randomPitch, entry.name);
            // The range must lie around the normal pitch of 1, at most 0.15 to either side. 0.95
            // to 1.05 passes; 1 to 1 meets both bounds but fails the last check, as it would leave
            // nothing to vary.
            Assert.InRange(entry.pitchRange.Min, 0.85f, 1f);
            Assert.InRange(entry.pitchRange.Max, 1f, 1.15f);
            Assert.True(entry.pitchRange.Max > entry.pitchRange.Min);
        }

        Assert.Equal(GameSounds.ClickNames, entries[(int)SFXName.BtnClick].clips.Select(c => c.Name));
        Assert.Equal(GameSounds.PurchaseChimeNames, entries[(int)SFXName.UpgradePurchased].clips.Select(c => c.Name));
        Assert.Equal(GameSounds.CoinChaChingNames, entries[(int)SFXName.MoneyCollected].clips.Select(c => c.Name));
    }

    [Fact]
    public void Analytics_report_the_launches_and_the_start_of_level_one_each_time_the_game_scene_starts()
    {
        _game.Start();
        _game.Host.Run(2);
        // The second launch writes to the same data folder, so the file read below holds the
        // events of both runs in order.
        _game.Restart();
        _game.Start();
        _game.Host.Run(2);

        // "app_first_launch" must appear once, ahead of the first "app_launch"; the second run
        // finds the earlier data and reports a plain launch.
        var events = LocalAnalyticsSdk.ReadFile(Path.Combine(_game.DataFolder, LocalAnalyticsSdk.FileName));
        // The tutorial was not finished in the first run, so it begins again in the second.
        Assert.Equal(new[] { "app_first_launch", "app_launch", "level_1", "tutorial_started", "app_launch", "level_1", "tutorial_started" },
            events.Select(e => e.Name));
        Assert.All(events.Where(e => e.Name == "level_1"), e => Assert.Equal("Start", e.Status));
    }

    public void Dispose() => _game.Dispose();
}
