using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Quillrun.Tools.ServerLoad;

/// <summary>Reads back which sequence texts the server's SQLite file holds.</summary>
public static class StoredEvents
{
    public static HashSet<string> Sequences(string databasePath)
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = databasePath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT params FROM events";
        using var rows = command.ExecuteReader();
        while (rows.Read())
        {
            using var document = JsonDocument.Parse(rows.GetString(0));
            if (document.RootElement.TryGetProperty("seq", out var seq) && seq.GetString() is { } text) found.Add(text);
        }
        return found;
    }
}
