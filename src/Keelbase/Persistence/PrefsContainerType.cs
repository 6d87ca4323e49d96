namespace Keelbase.Persistence;

/// <summary>Which of the data manager's two stores.</summary>
public enum PrefsContainerType
{
    Open = 0,
    Encrypted = 1,
}
