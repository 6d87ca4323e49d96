using System.Globalization;
using Keelbase.Core;
using Keelbase.Persistence;
using Trestle;

namespace Ostra;

/// <summary>
/// Initialises the social and analytics back ends, sends "app_first_launch" once per install and "app_launch"
/// on every start, and offers level progression events to the game.
/// </summary>
public sealed class AnalyticsManager : Component, IAnalyticsManager
{
    public const string WasLaunchedKey = "Keelbase.Analytics.WasAnalyticsAlreadyLaunched";
    public const string FirstLaunchEvent = "app_first_launch";
    public const string LaunchEvent = "app_launch";
    public const string LevelNameFormat = "level_{0}";


    private IAnalyticsSdk? _analytics;
    private ISocialSdk? _social;
    private Action? _socialStep;

    public static IAnalyticsManager? Instance => SingleInstance<AnalyticsManager>.Current;

    /// <summary>True once the social back end is ready and the app activation has been sent.</summary>
    public bool IsInitialized { get; private set; }

    // Written straight to the platform store (not a PrefsKey): only exactly 1 reads as launched.
    private bool WasAnalyticsAlreadyLaunched
    {
        get => PlatformStore.Of(Engine).GetInt(WasLaunchedKey, 0) == 1;
        set => PlatformStore.Of(Engine).SetInt(WasLaunchedKey, value ? 1 : 0);
    }

    public void SendStartLevel(int levelNumber) => SendProgression(ProgressionStatus.Start, levelNumber);

    public void SendFailLevel(int levelNumber) => SendProgression(ProgressionStatus.Fail, levelNumber);

    public void SendCompleteLevel(int levelNumber) => SendProgression(ProgressionStatus.Complete, levelNumber);

    public void SendDesignEvent(string eventName)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        var analytics = _analytics ?? throw new InvalidOperationException("The analytics manager has not been created.");
        analytics.DesignEvent(eventName);
    }

    public void SendDesignEvent(string prefix, string part, long number)
    {
        ArgumentException.ThrowIfNullOrEmpty(prefix);
        ArgumentNullException.ThrowIfNull(part);
        var analytics = _analytics ?? throw new InvalidOperationException("The analytics manager has not been created.");
        analytics.DesignEvent(prefix, part, number);
    }

    protected override void OnCreated()
    {
        if (!SingleInstance<AnalyticsManager>.TryRegister(this))
        {
            Engine.Log.Error("AnalyticsManager already exists!");
            SceneObject.Destroy();
            return;
        }

        SceneObject.MarkSurvivor();
        _social = Engine.GetService<ISocialSdk>(static e => new LocalSocialSdk(e));
        _analytics = Engine.GetService<IAnalyticsSdk>(static e => new LocalAnalyticsSdk(e));
        _socialStep = SocialStep;

        SocialStep();
        _analytics.Initialize();
        if (!WasAnalyticsAlreadyLaunched)
        {
            // The flag goes first, so a failure while sending never repeats the first launch.
            WasAnalyticsAlreadyLaunched = true;
            _analytics.DesignEvent(FirstLaunchEvent);
        }

        _analytics.DesignEvent(LaunchEvent);
    }

    // Also the social back end's completion callback: it runs again until the back end reports ready.
    private void SocialStep()
    {
        if (_social!.IsInitialized)
        {
            _social.ActivateApp();
            IsInitialized = true;
            return;
        }

        _social.Initialize(_socialStep!);
    }

    private void SendProgression(ProgressionStatus status, int levelNumber)
    {
        var analytics = _analytics ?? throw new InvalidOperationException("The analytics manager has not been created.");
        analytics.ProgressionEvent(status, string.Format(CultureInfo.InvariantCulture, LevelNameFormat, levelNumber));
    }
}
