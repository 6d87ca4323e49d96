using Trestle.Storage;

namespace Keelbase.Persistence;

/// <summary>
/// The typed view of every persisted value. Each property reads or writes the plain store at once: nothing is
/// cached, and a setter writes even an unchanged value.
/// </summary>
public sealed class DataContainer
{
    private readonly IDataManager _dataManager;

    public DataContainer(IDataManager dataManager)
    {
        ArgumentNullException.ThrowIfNull(dataManager);
        _dataManager = dataManager;
    }

    /// <summary>
    /// Groups the writes until the scope ends into one store transaction, so a kill between them leaves all or
    /// none: <c>using (data.Batch()) { ... }</c>. Each write still goes to the store at once and in order.
    /// </summary>
    public StoreBatch Batch() => _dataManager.DefaultPrefsManager is DefaultPrefsManager plain ? plain.Batch() : default;

    public float AudioMasterVolume
    {
        get => GetFloat(PrefsKey.AudioMasterVolume);
        set => SetFloat(PrefsKey.AudioMasterVolume, value);
    }

    public float AudioMusicVolume
    {
        get => GetFloat(PrefsKey.AudioMusicVolume);
        set => SetFloat(PrefsKey.AudioMusicVolume, value);
    }

    public float AudioDefaultVolume
    {
        get => GetFloat(PrefsKey.AudioDefaultVolume);
        set => SetFloat(PrefsKey.AudioDefaultVolume, value);
    }

    public bool AudioMasterMuted
    {
        get => GetBool(PrefsKey.AudioMasterMuted, false);
        set => SetBool(PrefsKey.AudioMasterMuted, value);
    }

    public bool AudioMusicMuted
    {
        get => GetBool(PrefsKey.AudioMusicMuted, false);
        set => SetBool(PrefsKey.AudioMusicMuted, value);
    }

    public bool AudioDefaultMuted
    {
        get => GetBool(PrefsKey.AudioDefaultMuted, false);
        set => SetBool(PrefsKey.AudioDefaultMuted, value);
    }

    public bool TapticEnabled
    {
        get => GetBool(PrefsKey.TapticEnabled, true);
        set => SetBool(PrefsKey.TapticEnabled, value);
    }

    public int Money
    {
        get => GetInt(PrefsKey.Money);
        set => SetInt(PrefsKey.Money, value);
    }

    public int IncomeLevel
    {
        get => GetInt(PrefsKey.IncomeLevel);
        set => SetInt(PrefsKey.IncomeLevel, value);
    }

    public int StaminaLevel
    {
        get => GetInt(PrefsKey.StaminaLevel);
        set => SetInt(PrefsKey.StaminaLevel, value);
    }

    public int ArmStretchLevel
    {
        get => GetInt(PrefsKey.ArmStretchLevel);
        set => SetInt(PrefsKey.ArmStretchLevel, value);
    }

    public bool TutorialCompleted
    {
        get => GetBool(PrefsKey.TutorialCompleted, false);
        set => SetBool(PrefsKey.TutorialCompleted, value);
    }

    private IPrefsManager Store => _dataManager.DefaultPrefsManager;

    private float GetFloat(PrefsKey key) => Store.GetFloat(key, 1f);

    private void SetFloat(PrefsKey key, float value) => Store.SetFloat(key, value);

    private int GetInt(PrefsKey key) => Store.GetInt(key, 0);

    private void SetInt(PrefsKey key, int value) => Store.SetInt(key, value);

    private bool GetBool(PrefsKey key, bool defaultValue) => Store.GetInt(key, defaultValue ? 1 : 0) != 0;

    private void SetBool(PrefsKey key, bool value) => Store.SetInt(key, value ? 1 : 0);
}
