namespace Trestle.Storage;

/// <summary>
/// How the store's own connections name <c>prefs.db</c> when they write it: through SQLite's "unix-excl" file
/// layer, which locks the file against other processes once and keeps the journal's index in this process's
/// memory, while the store's connections (the writer and its checkpointer) share it as before. A commit then
/// takes no system-wide locks, only the writes to the journal. One program per data folder is the rule anyway
/// (<see cref="DataFolderLock"/>); another program that opens the file while the game runs finds it locked.
/// </summary>
internal static class SingleProcessFile
{
    public static string DataSource(string databasePath) =>
        OperatingSystem.IsWindows() ? databasePath : new Uri(databasePath).AbsoluteUri + "?vfs=unix-excl";
}
