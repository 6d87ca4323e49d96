namespace Keelbase.Persistence;

/// <summary>The declared type of a persisted key.</summary>
public enum PrefsDataType
{
    Int = 0,
    Float = 1,
    String = 2,
    Bool = 3,
    Json = 4,
}
