namespace Trestle.Storage;

/// <summary>A data folder that cannot be created, written or hold the store. The message is one sentence, in our own words.</summary>
public sealed class DataFolderUnusableException : Exception
{
    public DataFolderUnusableException(string folder, string reason, Exception? innerException = null)
        : base($"The data folder '{folder}' cannot be used: {reason}{(reason.EndsWith('.') ? "" : ".")}", innerException)
    {
        Folder = folder;
        Reason = reason;
    }

    public string Folder { get; }

    public string Reason { get; }
}
