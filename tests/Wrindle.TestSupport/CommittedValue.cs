using Microsoft.Data.Sqlite;

namespace Wrindle.TestSupport;

/// <summary>Reads the store file as committed, through a read-only connection of its own, apart from any store's cache.</summary>
public static class CommittedValue
{
    /// <summary>The raw value stored under <paramref name="key"/> in <paramref name="storeFile"/>; null when the file has no such row.</summary>
    public static object? Read(string storeFile, string key)
    {
        using var reader = new SqliteConnection("Data Source=" + storeFile + ";Pooling=False;Mode=ReadOnly");
        reader.Open();
        using var command = reader.CreateCommand();
        command.CommandText = "SELECT v FROM kv WHERE k = $k;";
        command.Parameters.AddWithValue("$k", key);
        return command.ExecuteScalar();
    }
}
