using System.Globalization;

namespace Trestle.Storage;

/// <summary>
/// Moves a damaged database and its companion files aside under one timestamped name, so nothing of it is
/// lost and a fresh store can take its place. The companions keep SQLite's suffixes, so the moved copy
/// can still be opened with its journal.
/// </summary>
internal static class CorruptStoreQuarantine
{
    private static readonly string[] CompanionSuffixes = { "-wal", "-shm", "-journal" };

    // A rollback journal is never moved away from a database that stays in use: it may be needed to undo a write.
    private static readonly string[] WalSuffixes = { "-wal", "-shm" };

    /// <summary>Moves the files and returns where the database went.</summary>
    public static string MoveAside(string databasePath, DateTime utcNow)
    {
        var target = FreeTarget(databasePath, utcNow);
        if (File.Exists(databasePath))
        {
            File.Move(databasePath, target);
        }

        foreach (var suffix in CompanionSuffixes)
        {
            if (File.Exists(databasePath + suffix))
            {
                File.Move(databasePath + suffix, target + suffix);
            }
        }

        return target;
    }

    /// <summary>
    /// Keeps a damaged journal aside under the same name as a damaged database would get: the -wal and -shm are
    /// moved, the database is copied (it stays in use). Returns where the copy went.
    /// </summary>
    public static string KeepJournalAside(string databasePath, DateTime utcNow)
    {
        var target = FreeTarget(databasePath, utcNow);
        if (File.Exists(databasePath))
        {
            File.Copy(databasePath, target);
        }

        foreach (var suffix in WalSuffixes)
        {
            if (File.Exists(databasePath + suffix))
            {
                File.Move(databasePath + suffix, target + suffix);
            }
        }

        return target;
    }

    internal static string TargetName(string databasePath, DateTime utcNow) =>
        databasePath + ".corrupt-" + utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

    // A second failure within the same second must not overwrite the first one's files.
    private static string FreeTarget(string databasePath, DateTime utcNow)
    {
        var baseName = TargetName(databasePath, utcNow);
        var candidate = baseName;
        for (var attempt = 2; IsTaken(candidate); attempt++)
        {
            candidate = baseName + "-" + attempt.ToString(CultureInfo.InvariantCulture);
        }

        return candidate;
    }

    private static bool IsTaken(string candidate)
    {
        if (File.Exists(candidate) || Directory.Exists(candidate))
        {
            return true;
        }

        foreach (var suffix in CompanionSuffixes)
        {
            if (File.Exists(candidate + suffix))
            {
                return true;
            }
        }

        return false;
    }
}
