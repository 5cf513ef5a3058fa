using System.Data;
using System.Data.Common;
using System.Globalization;
using System.Text;
using System.Threading.Channels;

namespace Quillrun.Server.Storage;

/// <summary>
/// Stores analytics events with group commits: requests queue their event and wait; one writer
/// takes whatever is queued (up to <see cref="MaxBatch"/>), inserts it in one transaction, commits,
/// and only then lets the waiting requests answer. One disk flush serves many events, so a commit
/// that waits for the disk still carries thousands of events a second, and no event is acknowledged
/// before it is on disk. A failed commit fails every request of its batch (none is answered 200).
/// </summary>
public sealed class EventWriter : IHostedService, IAsyncDisposable
{
    public const int MaxBatch = 512;

    private const int RowsPerInsert = 100;

    private readonly Database _database;
    private readonly TimeProvider _clock;
    private readonly ILogger<EventWriter> _log;
    private readonly Channel<Pending> _queue = Channel.CreateBounded<Pending>(
        new BoundedChannelOptions(8 * MaxBatch) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    private Task? _loop;

    public EventWriter(Database database, TimeProvider clock, ILogger<EventWriter> log)
    {
        _database = database;
        _clock = clock;
        _log = log;
    }

    /// <summary>Returns once <paramref name="item"/> is committed; throws when it could not be stored.</summary>
    public async Task AppendAsync(AnalyticsEvent item, CancellationToken cancel = default)
    {
        var pending = new Pending(item, _clock.GetUtcNow().ToUnixTimeMilliseconds());
        await _queue.Writer.WriteAsync(pending, cancel);
        await pending.Done.Task.WaitAsync(cancel);
    }

    public Task StartAsync(CancellationToken cancellationToken)
    {
        _loop ??= Task.Run(WriteLoop, CancellationToken.None);
        return Task.CompletedTask;
    }

    /// <summary>Takes no new events and writes the queued ones before the server stops.</summary>
    public async Task StopAsync(CancellationToken cancellationToken)
    {
        _queue.Writer.TryComplete();
        if (_loop is not null) await _loop.WaitAsync(cancellationToken);
    }

    public async ValueTask DisposeAsync() => await StopAsync(CancellationToken.None);

    private async Task WriteLoop()
    {
        var batch = new List<Pending>(MaxBatch);
        var reader = _queue.Reader;
        while (await reader.WaitToReadAsync())
        {
            while (batch.Count < MaxBatch && reader.TryRead(out var pending)) batch.Add(pending);
            try
            {
                await WriteAsync(batch);
                foreach (var pending in batch) pending.Done.TrySetResult();
            }
            catch (Exception e)
            {
                _log.LogError(e, "{Count} analytics events were not stored", batch.Count);
                foreach (var pending in batch) pending.Done.TrySetException(e);
            }
            batch.Clear();
        }
    }

    // SQLite runs in this process, so one prepared row insert after another costs least there; a
    // PostgreSQL round trip is dear, so there a hundred rows go in one INSERT.
    private async Task WriteAsync(List<Pending> batch)
    {
        await using var connection = await _database.OpenAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        if (_database.Engine == DatabaseEngine.Sqlite) await InsertOneByOneAsync(connection, transaction, batch);
        else await InsertManyAtOnceAsync(connection, transaction, batch);
        await transaction.CommitAsync();
    }

    private static async Task InsertOneByOneAsync(DbConnection connection, DbTransaction transaction, List<Pending> batch)
    {
        await using var insert = connection.Command(
            "INSERT INTO events (uid, name, params, level, received_ms) VALUES (@uid, @name, @params, @level, @received)", transaction);
        var uid = insert.Add("@uid", 0L);
        var name = insert.Add("@name", "");
        var parameters = insert.Add("@params", "");
        var level = insert.Add("@level", 0);
        var received = insert.Add("@received", 0L);
        level.DbType = DbType.Int32;
        await insert.PrepareAsync();
        foreach (var pending in batch)
        {
            uid.Value = pending.Item.Uid;
            name.Value = pending.Item.Name;
            parameters.Value = pending.Item.ParamsJson;
            level.Value = pending.Item.Level is { } n ? n : DBNull.Value;
            received.Value = pending.ReceivedMs;
            await insert.ExecuteNonQueryAsync();
        }
    }

    private static async Task InsertManyAtOnceAsync(DbConnection connection, DbTransaction transaction, List<Pending> batch)
    {
        for (var first = 0; first < batch.Count; first += RowsPerInsert)
        {
            var rows = Math.Min(RowsPerInsert, batch.Count - first);
            var sql = new StringBuilder("INSERT INTO events (uid, name, params, level, received_ms) VALUES ");
            await using var insert = connection.Command("", transaction);
            for (var i = 0; i < rows; i++)
            {
                var pending = batch[first + i];
                sql.Append(i == 0 ? "" : ", ").Append(CultureInfo.InvariantCulture, $"(@u{i}, @n{i}, @p{i}, @l{i}, @r{i})");
                insert.Add($"@u{i}", pending.Item.Uid);
                insert.Add($"@n{i}", pending.Item.Name);
                insert.Add($"@p{i}", pending.Item.ParamsJson);
                insert.Add($"@l{i}", pending.Item.Level).DbType = DbType.Int32;
                insert.Add($"@r{i}", pending.ReceivedMs);
            }
            insert.CommandText = sql.ToString();
            await insert.ExecuteNonQueryAsync();
        }
    }

    private sealed class Pending(AnalyticsEvent item, long receivedMs)
    {
        public AnalyticsEvent Item { get; } = item;
        public long ReceivedMs { get; } = receivedMs;
        public TaskCompletionSource Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
