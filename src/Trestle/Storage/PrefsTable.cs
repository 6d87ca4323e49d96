using Microsoft.Data.Sqlite;
using Trestle.Logging;

namespace Trestle.Storage;

/// <summary>
/// The store's own set-up of a prefs database, for programs that need a file (or a database in memory) laid out
/// exactly as the store lays out <c>prefs.db</c>, such as a benchmark's reference rows: the same statements, so
/// the two cannot drift apart.
/// </summary>
public static class PrefsTable
{
    /// <summary>The statement the store writes a whole number with: parameter 1 the key (text), 2 the value.</summary>
    public static string UpsertIntSql => PrefsSchema.UpsertSql(ValueKind.Int);

    /// <summary>
    /// Sets <paramref name="connection"/> up as the store sets up its own (page size, write-ahead journal,
    /// synchronous mode, no automatic checkpoints) and makes the table when it is missing.
    /// </summary>
    /// <exception cref="InvalidDataException">The database holds a table the store could not read.</exception>
    public static void SetUp(SqliteConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        // A database in memory has no write-ahead journal; the store's warning about that goes to a log nobody reads.
        string? damage;
        try
        {
            damage = PrefsSchema.CheckAndLoad(connection, busyTimeoutMilliseconds: 0, readOnly: false, new Log(), out _);
        }
        catch (SqliteException e) when (PrefsSchema.IsDamage(e))
        {
            damage = PrefsSchema.Describe(e);
        }

        if (damage is not null)
        {
            throw new InvalidDataException($"The prefs table in {connection.DataSource} cannot be used: {damage}.");
        }
    }
}
