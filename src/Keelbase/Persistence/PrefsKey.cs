namespace Keelbase.Persistence;

/// <summary>
/// Every persisted value's key, stored under its member name: the framework's seven keys first, then the
/// game's keys in the order of the settings' customPrefs list.
/// </summary>
public enum PrefsKey
{
    AudioMasterVolume = 0,
    AudioMusicVolume = 1,
    AudioDefaultVolume = 2,
    AudioMasterMuted = 3,
    AudioMusicMuted = 4,
    AudioDefaultMuted = 5,
    TapticEnabled = 6,
    Money = 7,
    IncomeLevel = 8,
    StaminaLevel = 9,
    ArmStretchLevel = 10,
    TutorialCompleted = 11,
}
