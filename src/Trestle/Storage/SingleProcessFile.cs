using Microsoft.Data.Sqlite;
using SQLitePCL;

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

    /// <summary>
    /// Whether <paramref name="connection"/>, opened through <see cref="DataSource"/>, got the file to itself. A
    /// program that already had the file open (a database browser, say) keeps it shared, and every write would
    /// then wait for a lock it never gets: such a run has to share the file the ordinary way.
    /// </summary>
    public static bool HeldAlone(SqliteConnection connection)
    {
        if (OperatingSystem.IsWindows())
        {
            return true;
        }

        // No busy handler is set yet, so a lock held elsewhere answers at once.
        var rc = raw.sqlite3_exec(connection.Handle, "BEGIN IMMEDIATE");
        if (rc == raw.SQLITE_OK)
        {
            SqliteException.ThrowExceptionForRC(raw.sqlite3_exec(connection.Handle, "ROLLBACK"), connection.Handle);
            return true;
        }

        // Any other answer (a damaged or write-protected file) is for the checks that follow to report.
        return rc is not (raw.SQLITE_BUSY or raw.SQLITE_LOCKED);
    }
}
