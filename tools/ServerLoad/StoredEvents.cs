/*
 * Collects the "seq" text from the JSON parameters of each row in the events table, so the load
 * and crash runs can look up the events the server acknowledged.
 */
using System.Text.Json;
using Quillrun.Server.Storage;

namespace Quillrun.Tools.ServerLoad;

/// <summary>Reads back which sequence texts the server's database holds.</summary>
public static class StoredEvents
{
    public static async Task<HashSet<string>> SequencesAsync(Database database)
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        await using var connection = await database.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT params FROM events";
        await using var rows = await command.ExecuteReaderAsync();
        while (await rows.ReadAsync())
        {
            using var document = JsonDocument.Parse(rows.GetString(0));
            // Events without a "seq", or with a JSON null there, are skipped; a number would make
            // GetString throw.
            if (document.RootElement.TryGetProperty("seq", out var seq) && seq.GetString() is { } text) found.Add(text);
        }
        return found;
    }
}
