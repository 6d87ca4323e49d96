using System.Buffers.Binary;

namespace Trestle.Storage;

/// <summary>
/// Damage SQLite itself passes over without a word: an empty database file opens as a new, empty database,
/// and a journal that is not SQLite's is silently thrown away. (A bad -shm file needs no check: it is only an
/// index that SQLite rebuilds from the journal, and holds nothing of its own.)
/// </summary>
internal static class StoreFileCheck
{
    private const uint WalMagicBigEndianSums = 0x377f0683;
    private const uint WalMagicLittleEndianSums = 0x377f0682;
    private const int WalHeaderLength = 32;

    /// <summary>Why the database file cannot be used as it is, or null (also when there is none yet).</summary>
    public static string? DatabaseProblem(string databasePath)
    {
        var file = new FileInfo(databasePath);
        return file.Exists && file.Length == 0 ? "the file is empty" : null;
    }

    /// <summary>Why the -wal file beside the database is not SQLite's, or null.</summary>
    public static string? JournalProblem(string databasePath)
    {
        var wal = Header(databasePath + "-wal", WalHeaderLength);
        if (wal is { } walHeader)
        {
            var magic = walHeader.Length < WalHeaderLength ? 0 : BinaryPrimitives.ReadUInt32BigEndian(walHeader);
            if (magic is not (WalMagicBigEndianSums or WalMagicLittleEndianSums))
            {
                return "its -wal file is not a SQLite write-ahead journal";
            }
        }

        return null;
    }

    // The first bytes of a non-empty file; null when the file is missing or empty.
    private static byte[]? Header(string path, int length)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.Length == 0)
        {
            return null;
        }

        var buffer = new byte[Math.Min(length, (int)Math.Min(stream.Length, int.MaxValue))];
        stream.ReadExactly(buffer);
        return buffer;
    }
}
