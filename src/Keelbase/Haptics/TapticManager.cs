using Keelbase.Core;
using Keelbase.Persistence;
using Keelbase.Settings;
using Trestle;

namespace Keelbase.Haptics;

/// <summary>
/// The single haptics service: passes requests to the settings' haptics client while the player's switch (kept in
/// the data container) and the settings allow it. The instance lives in its engine's service table (see
/// <see cref="SingleInstance{T}"/>); a destroyed instance is replaced by the next manager created.
/// </summary>
public sealed class TapticManager : Component
{
    private TapticClient? _tapticClient;

    public static TapticManager? Instance => SingleInstance<TapticManager>.CurrentAlive;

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
        if (Enabled && KeelbaseSettings.Of(Engine).optionalManagers.tapticEnabled && _tapticClient.IsAlive())
        {
            _tapticClient.Call(tapticType);
        }
    }

    protected override void OnCreated()
    {
        if (!SingleInstance<TapticManager>.TryRegisterUnlessAlive(this))
        {
            SceneObject.SetActive(false);
            SceneObject.Destroy();
            return;
        }

        SceneObject.MarkSurvivor();
        _tapticClient = KeelbaseSettings.Of(Engine).optionalManagers.tapticClient;
    }

    private static DataContainer Data => (DataManager.Instance ?? throw new KeelbaseConfigurationException(
        "The haptics switch is kept in the data container: create the DataManager before using the TapticManager.")).DataContainer;
}
