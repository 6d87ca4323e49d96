namespace Trestle.Storage;

/// <summary>Which slot a key holds. The numbers are stored on disk: never renumber.</summary>
internal enum ValueKind
{
    Int = 1,
    Float = 2,
    String = 3,
}
