namespace Trestle.Storage;

/// <summary>Another running program holds the data folder's lock. The message is one line.</summary>
public sealed class DataFolderInUseException : Exception
{
    public DataFolderInUseException(string folder, Exception? innerException = null)
        : base($"another Curbreach is already using {folder}", innerException)
    {
        Folder = folder;
    }

    public string Folder { get; }
}
