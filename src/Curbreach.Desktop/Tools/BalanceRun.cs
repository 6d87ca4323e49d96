/*
 * Plays one game without a window and records what happened. Play makes a fresh instance, whose
 * constructor sets up the engine, the game and the automatic player; Run then steps the host and
 * calls Observe after each frame. Observe compares the game's state with what the fields kept from
 * earlier frames and turns the differences into earnings, purchases, lock-outs and stalls. Time is
 * derived from the frame number, not from a clock, and an instance serves a single run because its
 * counters are never set up again.
 */
using System.Numerics;
using Curbreach.Autoplay;
using Curbreach.Content;
using Keelbase.Persistence;
using Trestle;
using Trestle.Hosting;
using Trestle.Logging;
using Trestle.Storage;

namespace Curbreach.Desktop.Tools;

/// <summary>
/// One seeded run of the built-in player from a first start (the tutorial included), headless, with its own
/// engine and in-memory progress, watched frame by frame: money, levels, purchases, payments, lock-outs and
/// the stalls with nothing affordable. Everything it touches belongs to its engine, so runs can go side by side
/// on their own threads.
/// </summary>
public sealed class BalanceRun
{
    public const int FramesPerSecond = 60;
    public const int SampleEverySeconds = 5;

    private readonly Engine _engine;
    private readonly HeadlessHost _host;
    private readonly CaptureLogSink _log = new();
    private readonly List<RunSample> _samples = new();
    private readonly List<RunMinute> _minutes = new();
    private readonly List<RunPurchase> _purchases = new();
    /// <summary>
    /// The highest level seen so far, indexed by the numeric value of UpgradeType.
    /// </summary>
    private readonly int[] _levels = new int[3];
    private MoneyManager? _money;
    private Player? _player;
    private int _payments;
    private int _lastMoney;
    private bool _lockedOut;
    private double? _tutorialEnd;
    private long _stallFrames;
    private long _longestStallFrames;
    private (int Earned, int Payments, int Purchases, int LockOuts) _minute;

    private BalanceRun(GameTuning tuning, int seed)
    {
        _engine = new Engine(seed);
        _engine.Log.AddSink(_log);
        // The tuning is put in place before the game starts below, so the start already finds it.
        TuningService.Of(_engine).Use(tuning);
        _host = new HeadlessHost(engine: _engine);
        _engine.ScreenSize = new Vector2(540, 960);
        CurbreachGame.Start(_engine, new InMemoryKeyValueStore(), dataFolder: null);
        // The automatic player takes the place of the pointer's source, so it plays through
        // pointer input.
        _engine.Pointer.Source = new AutoPlayer(new GamePlayView(_engine));
    }

    /// <summary>Plays <paramref name="minutes"/> minutes of one run and gives what happened.</summary>
    public static RunRecord Play(GameTuning tuning, int seed, int minutes)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        // At least one full minute guarantees at least one sample and one minute row, which the
        // plots read from the first run.
        ArgumentOutOfRangeException.ThrowIfLessThan(minutes, 1);
        var run = new BalanceRun(tuning, seed);
        return run.Run(minutes);
    }

    private RunRecord Run(int minutes)
    {
        // The cast comes first so that the product is computed as a long. One minute is 3600
        // frames.
        var frames = (long)minutes * 60 * FramesPerSecond;
        // Counting from 1 makes frame / 60 the time played once the step is done, so the first
        // sample falls on frame 300, at 5 seconds.
        for (var frame = 1L; frame <= frames; frame++)
        {
            _host.Step();
            Observe(frame);
        }

        // A logged error does not end the run; it is carried as text in the record, and
        // BalanceSummary reports it.
        var errors = _log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.ToString()).ToList();
        return new RunRecord(_engine.Random.Seed, _samples, _minutes, _purchases, _tutorialEnd,
            (double)_longestStallFrames / FramesPerSecond, errors);
    }

    private void Observe(long frame)
    {
        var seconds = (double)frame / FramesPerSecond;
        var money = Money();
        var upgrades = UpgradesManager.Instance;
        if (money is not null && upgrades is not null)
        {
            var balance = money.Money;
            // Only a rise in the balance from one frame to the next counts as earned; spending
            // lowers it and is not subtracted.
            if (balance > _lastMoney)
            {
                _minute.Earned += balance - _lastMoney;
            }

            _lastMoney = balance;
            WatchLevels(upgrades, seconds);
            WatchLockOut();
            WatchStall(upgrades, balance, seconds);
        }

        // This stands outside the null check, so samples keep their even spacing even while the
        // managers do not exist yet.
        if (frame % (SampleEverySeconds * FramesPerSecond) == 0)
        {
            _samples.Add(new RunSample(seconds, _lastMoney, _levels[0], _levels[1], _levels[2]));
        }

        if (frame % (60 * FramesPerSecond) == 0)
        {
            _minutes.Add(new RunMinute((int)(frame / (60 * FramesPerSecond)), _lastMoney, _levels[0], _levels[1], _levels[2],
                _minute.Earned, _payments, _minute.Purchases, _minute.LockOuts));
            // The counters are cleared only after the row is stored, so each row covers its own
            // minute alone.
            _minute = default;
            _payments = 0;
        }
    }

    // The money manager is made with the game scene: count its payments from then on.
    private MoneyManager? Money()
    {
        var money = MoneyManager.Instance;
        // The handler is attached once per manager. Without the reference check each frame would
        // add another, and one payment would be counted many times.
        if (money is not null && !ReferenceEquals(money, _money))
        {
            _money = money;
            money.MoneyIncreased += () => _payments++;
        }

        return money;
    }

    private void WatchLevels(UpgradesManager upgrades, double seconds)
    {
        for (var i = 0; i < _levels.Length; i++)
        {
            var type = (UpgradeType)i;
            // The manager gives the level to be bought next, so the level owned is one less.
            var level = upgrades.GetNextLevel(type) - 1;
            // A jump from level 1 to 3 within a frame is recorded as two purchases, levels 2 and
            // 3, with the same time.
            while (_levels[i] < level)
            {
                _levels[i]++;
                _purchases.Add(new RunPurchase(seconds, type, _levels[i]));
                _minute.Purchases++;
            }
        }
    }

    private void WatchLockOut()
    {
        // The search runs only while no live player is held, which also picks up a new one after
        // the old is gone.
        if (!_player.IsAlive())
        {
            _player = _engine.FindComponent<Player>();
        }

        var locked = _player.IsAlive() && _player.IsOnCooldown;
        // Only the change from free to locked counts, so a lock-out that lasts 120 frames adds
        // one.
        if (locked && !_lockedOut)
        {
            _minute.LockOuts++;
        }

        _lockedOut = locked;
    }

    // From the tutorial's end on, the longest stretch with nothing affordable.
    private void WatchStall(UpgradesManager upgrades, int balance, double seconds)
    {
        if (_tutorialEnd is null)
        {
            // A missing data manager is treated as a tutorial that is not finished yet.
            if (DataManager.Instance is not { } data || !data.DataContainer.TutorialCompleted)
            {
                return;
            }

            _tutorialEnd = seconds;
        }

        // A balance equal to the lowest price counts as affordable. The longest stretch is updated
        // on every stalled frame, so a stall still going on when the run ends is included; 90
        // frames become 1.5 seconds.
        if (balance < upgrades.MinPrice())
        {
            _stallFrames++;
            _longestStallFrames = Math.Max(_longestStallFrames, _stallFrames);
        }
        else
        {
            _stallFrames = 0;
        }
    }
}
