using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using System.Security.Cryptography;
using Curbreach.Content;
using Curbreach.Desktop.Bench;
using Curbreach.Desktop.Hosting;
using Curbreach.Desktop.Replay;
using Curbreach.Scenes;
using Keelbase.Core;
using Keelbase.Persistence;
using Trestle;
using Trestle.Assets;
using Trestle.Input;
using Trestle.Logging;
using Trestle.Storage;

namespace Curbreach.Desktop.Launch;

/// <summary>
/// One run of the game: the engine, its log (console and a log file in the data folder), the store it keeps
/// progress in, and the start of the game once the host is ready.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const string LogFileName = "curbreach.log";
    public const string PreviousLogFileName = "curbreach.previous.log";
    public const string ScreenshotFolderName = "screenshots";

    private readonly FileLogSink? _fileLog;
    private PointerRecorder? _inputRecorder;
    private bool _disposed;

    private GameSession(Engine engine, int seed, StoreOpenResult store, FileLogSink? fileLog, LaunchOptions options, SessionReplay? replay)
    {
        Engine = engine;
        Seed = seed;
        Store = store;
        _fileLog = fileLog;
        Options = options;
        Replay = replay;
    }

    public Engine Engine { get; }

    /// <summary>The seed of the engine's random generator.</summary>
    public int Seed { get; }

    public StoreOpenResult Store { get; }

    /// <summary>The session being replayed (--replay), or null.</summary>
    public SessionReplay? Replay { get; }

    public LaunchOptions Options { get; }

    /// <summary>The times of the store's writes in a bench run with a data folder; null otherwise.</summary>
    public StoreWriteTimer? WriteTimer { get; private set; }

    /// <summary>The log file of this run, or null when there is no data folder to keep it in.</summary>
    public string? LogPath => _fileLog?.Path;

    public string? DataFolder => Store.DataFolder;

    /// <summary>Where F9 puts screenshots: inside the data folder, else the temporary folder.</summary>
    public string ScreenshotFolder => Path.Combine(DataFolder ?? Path.Combine(Path.GetTempPath(), "curbreach"), ScreenshotFolderName);

    /// <summary>Reads the tuning, then opens the store and the log for <paramref name="options"/>.</summary>
    /// <exception cref="DataFolderUnusableException">The data folder named on the command line cannot be used.</exception>
    /// <exception cref="TuningUnusableException">The tuning file is missing or wrong.</exception>
    /// <exception cref="ResourceFormatException">The settings file is missing or malformed.</exception>
    /// <exception cref="KeelbaseConfigurationException">The settings name something that does not exist.</exception>
    /// <exception cref="ReplayUnusableException">The session to replay cannot be played here.</exception>
    /// <exception cref="DataFolderInUseException">Another copy of the game is using the data folder.</exception>
    /// <exception cref="CannotStartException">--reset could not delete the saved progress.</exception>
    public static GameSession Open(LaunchOptions options, ILogSink? console = null, StartupTimeline? startup = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        startup ??= StartupTimeline.SinceProcessStart();
        var replay = options.ReplayPath is { } replayPath ? SessionReplay.Load(replayPath) : null;
        replay?.CheckHost(windowed: !options.Headless);
        var seed = replay?.Seed ?? options.Seed ?? (options.Bench ? BenchRun.DefaultSeed : RandomNumberGenerator.GetInt32(int.MaxValue));
        // The sounds and the store's code need nothing of the engine: made and compiled on threads of their own
        // from the start (the settings read waits for the sounds; the store opens after the settings).
        var sounds = OnOtherThread(startup, "sounds", GameSounds.Synthesise);
        var inMemory = (options.Bench && options.DataDir is null) || replay is not null;
        var storeWarmUp = !inMemory && RuntimeFeature.IsDynamicCodeCompiled ? OnOtherThread(startup, "store warm-up", WarmUpStore) : null;
        var engine = new Engine(seed);
        var consoleSink = console ?? new ConsoleLogSink();
        engine.Log.AddSink(consoleSink);
        startup.Mark("engine");

        // Read whole before anything is opened: a bad file stops here with its one line and leaves nothing behind.
        // The tuning file is read on a thread of its own while this one reads the settings; the tuning's problem
        // is still the one named first.
        var tuning = TuningService.Of(engine);
        var tuningFile = options.TuningPath is { } tuningPath ? Path.GetFullPath(tuningPath) : null;
        var tuningRead = OnOtherThread(startup, "tuning", () => TuningReader.ReadFile(tuningFile ?? tuning.FilePath));
        ExceptionDispatchInfo? settingsProblem = null;
        try
        {
            // Before any folder or window is touched: a bad settings file stops the program with one line.
            CurbreachGame.Prepare(engine, () => sounds.GetAwaiter().GetResult());
        }
        catch (Exception exception) when (exception is ResourceFormatException or KeelbaseConfigurationException)
        {
            settingsProblem = ExceptionDispatchInfo.Capture(exception);
        }

        startup.Mark("settings");
        try
        {
            var read = tuningRead.GetAwaiter().GetResult();
            if (tuningFile is null)
            {
                tuning.Use(read);
            }
            else
            {
                tuning.UseFile(tuningFile, read);
            }
        }
        catch (ResourceFormatException exception)
        {
            throw new TuningUnusableException(exception.Message, exception);
        }

        replay?.CheckTuning(tuning);
        settingsProblem?.Throw();
        startup.Mark("waiting for the tuning");
        if (!options.Headless)
        {
            // The street's meshes need nothing but the tuning: made now, the game scene's build only makes its
            // objects. (A headless run has no window to wait for.)
            var current = tuning.Current;
            var meshes = OnOtherThread(startup, "street meshes", () => StreetMeshes.Build(current));
            StreetMeshes.Offer(engine, current, () => meshes.GetAwaiter().GetResult());
        }

        // What is logged before the log file exists (a damaged store moved aside) still belongs in it, and reaches
        // the console only once the run goes on: a start refused on the store says so in its one line alone.
        var early = new CaptureLogSink();
        engine.Log.RemoveSink(consoleSink);
        engine.Log.AddSink(early);
        StoreOpenResult store;
        try
        {
            // A bench run starts from nothing and a replay from its recorded progress: both leave the player's alone.
            // A bench run given a folder of its own measures frames with the real store writing to that disk.
            storeWarmUp?.GetAwaiter().GetResult();
            store = inMemory
                ? new StoreOpenResult(new InMemoryKeyValueStore(), null, null)
                : KeyValueStoreFactory.Open(options.DataDir, folderWasExplicit: options.DataDir is not null, engine.Log);
        }
        finally
        {
            engine.Log.RemoveSink(early);
        }

        startup.Mark("store");

        FileLogSink? fileLog = null;
        try
        {
            if (options.Reset && store.Store is ResilientKeyValueStore { IsSaving: false } unsaved)
            {
                throw new CannotStartException($"--reset cannot delete the saved progress: {unsaved.Problem}.");
            }

            foreach (var entry in early.Entries)
            {
                consoleSink.Write(entry);
            }

            engine.Log.AddSink(consoleSink);
            if (store.FolderWritable && OpenLogFile(store.DataFolder!, engine.Log) is { } opened)
            {
                fileLog = opened;
                foreach (var entry in early.Entries)
                {
                    fileLog.Write(entry);
                }

                engine.Log.AddSink(fileLog);
            }

            engine.Log.Info($"Curbreach: seed {seed}, data folder {store.DataFolder ?? "none (progress is kept in memory)"}, tuning {tuning.FilePath} ({tuning.Digest}).");
            if (options.Reset)
            {
                Reset(store, engine.Log);
            }
        }
        catch
        {
            fileLog?.Dispose();
            store.Dispose();
            throw;
        }

        startup.Mark("log");
        return new GameSession(engine, seed, store, fileLog, options, replay);
    }

    /// <summary>
    /// Starts the game (the first scene loads within the call); the host sets up drawing, input and its frame
    /// systems first. <paramref name="paused"/> tells a recording of the input whether the game is paused.
    /// </summary>
    public void StartGame(Func<bool>? paused = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (Store.Warning is { } warning)
        {
            // Saved data that can be read but not written is shown; only a folder that cannot be used at all leaves nothing.
            GameNotices.Of(Engine).Post("Progress will not be saved this run", Store.DataFolder is null
                ? "The data folder cannot be used; the log says why."
                : "Your saved progress is shown, but it cannot be written now.");
            Engine.Log.Info($"Shown on screen: {warning}");
        }
        else if (Replay?.Notice is { } recorded)
        {
            GameNotices.Of(Engine).Post(recorded.Headline, recorded.Detail);
        }

        if (Options.Cpi || Replay?.Cpi == true)
        {
            Engine.SetService(new GameSceneOptions { UseCPIScenario = true });
        }

        // Start-up time shows in the log, and a driver of the window knows when the street is up.
        Engine.Scenes.SceneLoaded += name => Engine.Log.Info($"Scene '{name}' loaded at frame {Engine.Time.FrameCount}.");

        // A read-only folder holds no log or analytics file of this run.
        // A bench run that writes to a disk times each write too.
        IKeyValueStore store = Store.Store;
        if (Options.Bench && store.IsPersistent)
        {
            store = WriteTimer = new StoreWriteTimer(store);
        }

        CurbreachGame.Start(Engine, store, Store.FolderWritable ? Store.DataFolder : null);

        // The framework is up within the first scene's load, so the flag is set before the game scene reads it.
        if (Options.NoTutorial || Options.Bench)
        {
            Data().TutorialCompleted = true;
        }

        // Recording and replay both look at each frame after the host's and the framework's own frame systems
        // (the input's clicks have been handled), so the two see the same world.
        if (Replay is not null)
        {
            Replay.ApplyProgress(Data());
            Engine.AddSystem(FramePhase.Input, Replay);
        }

        if (Options.RecordInputPath is { } path)
        {
            _inputRecorder = SessionRecording.Start(this, path, paused);
            Engine.Log.Info($"Recording the input session into {Path.GetFullPath(path)}.");
        }
    }

    /// <summary>Whether this run's input is being recorded (a tuning reload would make it unreplayable).</summary>
    public bool IsRecordingInput => _inputRecorder is not null;

    /// <summary>The persisted values as the game last wrote them.</summary>
    public DataContainer Data() => (DataManager.Instance ?? throw new InvalidOperationException("The game has not been started.")).DataContainer;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        // Ends the session file with the world's last state.
        _inputRecorder?.Dispose();

        // Saves what waits in memory if the disk lets it, then lets the data folder go.
        Store.Dispose();
        if (_fileLog is not null)
        {
            Engine.Log.RemoveSink(_fileLog);
            _fileLog.Dispose();
        }

        // The run is over: its services (the store among them) go with it.
        Engine.Dispose();
    }

    // Where code is compiled at run time the session's parts are bound by the compiler and gain from threads of
    // their own. Native AOT has the session in long before the window is up: there the extra threads would only
    // compete with the window's, so the work runs here, in turn, as it always did (a failure is still handed back
    // through the task, to be named in its turn).
    private static Task<T> OnOtherThread<T>(StartupTimeline startup, string phase, Func<T> work)
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled)
        {
            try
            {
                var result = work();
                startup.Mark(phase);
                return Task.FromResult(result);
            }
            catch (Exception exception)
            {
                return Task.FromException<T>(exception);
            }
        }

        return Task.Run(() =>
        {
            startup.BeginOnThisThread();
            var result = work();
            startup.Mark(phase);
            return result;
        });
    }

    private static bool WarmUpStore()
    {
        StoreWarmUp.Run();
        return true;
    }

    private static void Reset(StoreOpenResult store, Log log)
    {
        var saving = store.Store as ResilientKeyValueStore;
        store.Store.DeleteAll();
        if (saving is { IsSaving: false })
        {
            throw new CannotStartException($"--reset could not delete the saved progress: {saving.Problem}.");
        }

        log.Info("--reset: the saved progress was deleted.");
    }

    // A log that cannot be opened (a full disk) is left out with one line; the game does not need it to play.
    private static FileLogSink? OpenLogFile(string folder, Log log)
    {
        var path = Path.Combine(folder, LogFileName);
        try
        {
            if (File.Exists(path))
            {
                // One run per log file; the run before stays beside it.
                File.Move(path, Path.Combine(folder, PreviousLogFileName), overwrite: true);
            }

            return new FileLogSink(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The log file {path} cannot be written ({GameCommandLine.OneLine(e.Message)}); the log goes to the console only.");
            return null;
        }
    }
}
