using Keelbase.Core;
using Keelbase.Persistence;
using Keelbase.Settings;
using Trestle;

namespace Keelbase.Haptics;

/// <summary>
/// The single haptics service: passes requests to the settings' haptics client while the player's switch (kept in
/// the data container) and the settings allow it. A destroyed instance is replaced by the next manager created.
/// </summary>
public sealed class TapticManager : Component
{
    private static TapticManager? _instance;

    private TapticClient? _tapticClient;

    static TapticManager() => ProcessState.Track(static () => _instance = null);

    public static TapticManager? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>Raised on every set of <see cref="Enabled"/>, also when the value is unchanged.</summary>
    public event Action<bool>? OnTapticEnabled;

    /// <summary>
    /// The player's switch, read from the data container on each access (on when nothing is stored). It hides the
    /// component's own enabled flag, which this service never uses (reach that through a Component reference).
    /// </summary>
    public new bool Enabled
    {
        get => Data.TapticEnabled;
        set
        {
            Data.TapticEnabled = value;
            OnTapticEnabled?.Invoke(value);
        }
    }

    /// <summary>The client taken from the settings; null when they name none.</summary>
    public TapticClient? Client => _tapticClient;

    public void Call(TapticType tapticType)
    {
        if (Enabled && KeelbaseSettings.Instance.optionalManagers.tapticEnabled && _tapticClient.IsAlive())
        {
            _tapticClient.Call(tapticType);
        }
    }

    protected override void OnCreated()
    {
        if (_instance.IsAlive())
        {
            SceneObject.SetActive(false);
            SceneObject.Destroy();
            return;
        }

        _instance = this;
        SceneObject.MarkSurvivor();
        _tapticClient = KeelbaseSettings.Instance.optionalManagers.tapticClient;
    }

    private static DataContainer Data => (DataManager.Instance ?? throw new KeelbaseConfigurationException(
        "The haptics switch is kept in the data container: create the DataManager before using the TapticManager.")).DataContainer;
}
