/*
 * Gives tests short-lived connections and one-line queries. Overloads that take a path open and
 * close their own connection, while Connect hands one over for the caller to dispose.
 */
using Microsoft.Data.Sqlite;

namespace Trestle.Tests.Storage;

/// <summary>Looks at a database file directly, past the store, the way a second program would.</summary>
public static class RawDatabase
{
    public static SqliteConnection Connect(string path)
    {
        // Without pooling, disposing really closes the file. A pooled connection would keep the
        // database and its journal files open.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    public static object? Scalar(string path, string sql)
    {
        using var connection = Connect(path);
        return Scalar(connection, sql);
    }

    public static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public static void Execute(string path, string sql)
    {
        using var connection = Connect(path);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// SQLite answers "ok" when it finds no problem, and otherwise describes what it found.
    /// </summary>
    public static string QuickCheck(string path) => (string)Scalar(path, "PRAGMA quick_check")!;
}
