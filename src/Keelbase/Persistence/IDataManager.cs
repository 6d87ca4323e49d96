namespace Keelbase.Persistence;

/// <summary>What other code sees of the data manager.</summary>
public interface IDataManager
{
    IPrefsManager EncryptedPrefsManager { get; }

    IPrefsManager DefaultPrefsManager { get; }

    DataContainer DataContainer { get; }
}
