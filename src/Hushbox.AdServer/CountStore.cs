using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Hushbox.AdServer;

public enum ClickOutcome { Counted, Replayed, NoImpression, TooLate }

public sealed record AdvertCounts(long Impressions, long Clicks);

/// <summary>The counts of every advert that has any, and the refused posts by kind and reason.</summary>
public sealed record CountsReport(IReadOnlyDictionary<string, AdvertCounts> Adverts, IReadOnlyDictionary<string, IReadOnlyDictionary<string, long>> Refused);

/// <summary>
/// Impressions and clicks in a database: one row per counted impression, keyed by its token's id, so a token counts
/// once whichever instance sees it; a click marks its impression's row. Every change is one statement (a batch of
/// impressions is one INSERT), never a read and a write of a count in the process.
/// </summary>
public sealed class CountStore : IAsyncDisposable
{
    private readonly Func<DbConnection> _connect;
    private readonly NpgsqlDataSource? _postgres;
    private readonly bool _sqlite;

    /// <summary>Rows in one impression INSERT at most.</summary>
    private const int MaxBatch = 256;

    private readonly Channel<PendingImpression> _impressions = Channel.CreateUnbounded<PendingImpression>();
    private readonly Task[] _writers;

    private CountStore(Func<DbConnection> connect, NpgsqlDataSource? postgres, string description, int writers)
    {
        _connect = connect;
        _postgres = postgres;
        _sqlite = postgres is null;
        Description = description;
        _writers = Enumerable.Range(0, writers).Select(_ => Task.Run(WriteImpressions)).ToArray();
    }

    /// <summary>"SQLite at …" or "PostgreSQL at host/database", for the log (never the password).</summary>
    public string Description { get; }

    /// <summary>SQLite writes one transaction at a time whatever we do: one writer.</summary>
    public static CountStore Sqlite(string file)
    {
        var text = new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true, DefaultTimeout = 30 }.ToString();
        return new CountStore(() => new SqliteConnection(text), null, $"SQLite at {file}", writers: 1);
    }

    /// <summary>PostgreSQL commits several transactions side by side: <paramref name="writers"/> batches may be in flight at once.</summary>
    public static CountStore Postgres(string connectionString, int writers = 2)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        var source = NpgsqlDataSource.Create(builder);
        return new CountStore(source.CreateConnection, source, $"PostgreSQL at {builder.Host}:{builder.Port}/{builder.Database}", Math.Clamp(writers, 1, 32));
    }

    /// <summary>Creates the tables, or brings an older schema up to this server's; refuses a newer one.</summary>
    public async Task MigrateAsync(CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        if (_sqlite) await Execute(connection, "PRAGMA journal_mode = WAL", cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        // Instances starting together take turns (SQLite's transaction takes the write lock at once); the first
        // migrates, the others find it done.
        if (!_sqlite) await Execute(connection, "SELECT pg_advisory_xact_lock(7256013)", cancel, transaction);
        await Execute(connection, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", cancel, transaction);
        var current = Convert.ToInt32(await Scalar(connection, "SELECT COALESCE(MAX(version), 0) FROM schema_version", cancel, transaction),
            System.Globalization.CultureInfo.InvariantCulture);
        if (current > Migrations.Length)
            throw new InvalidOperationException($"the database's schema is version {current}, newer than this server's {Migrations.Length}; run a newer server");
        for (var version = current + 1; version <= Migrations.Length; version++)
        {
            foreach (var statement in Migrations[version - 1]) await Execute(connection, statement, cancel, transaction);
            await Execute(connection, $"INSERT INTO schema_version (version) VALUES ({version})", cancel, transaction);
        }
        await transaction.CommitAsync(cancel);
    }

    /// <summary>Each entry is one schema version's statements, in both databases' common SQL. Never edit one; add the next.</summary>
    private static readonly string[][] Migrations =
    [
        [
            """
            CREATE TABLE impressions (
                token_id TEXT PRIMARY KEY,
                advert_id TEXT NOT NULL,
                served_at BIGINT NOT NULL,
                counted_at BIGINT NOT NULL,
                clicked_at BIGINT NULL)
            """,
            "CREATE INDEX impressions_by_advert ON impressions (advert_id)",
            "CREATE TABLE refusals (kind TEXT NOT NULL, reason TEXT NOT NULL, count BIGINT NOT NULL, PRIMARY KEY (kind, reason))",
        ],
    ];

    /// <summary>True when the impression is counted now; false when its token was counted before.</summary>
    /// <remarks>
    /// Impressions that arrive together are written together: one INSERT of many rows in one transaction, each
    /// answer given once that transaction is committed. Under load that is a few commits where there would be
    /// one per impression, and the database's write lock (SQLite's is one for the file) is taken that much less.
    /// </remarks>
    public async Task<bool> CountImpressionAsync(string tokenId, string advertId, DateTimeOffset servedAt, DateTimeOffset now, CancellationToken cancel)
    {
        var pending = new PendingImpression(tokenId, advertId, servedAt.ToUnixTimeMilliseconds(), now.ToUnixTimeMilliseconds());
        if (!_impressions.Writer.TryWrite(pending)) throw new ObjectDisposedException(nameof(CountStore));
        return await pending.Counted.Task.WaitAsync(cancel);
    }

    private sealed record PendingImpression(string TokenId, string AdvertId, long ServedAt, long Now)
    {
        public TaskCompletionSource<bool> Counted { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    private async Task WriteImpressions()
    {
        var batch = new List<PendingImpression>(MaxBatch);
        var reader = _impressions.Reader;
        while (await reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && reader.TryRead(out var pending)) batch.Add(pending);
            if (batch.Count == 0) continue;
            try
            {
                var counted = await InsertImpressions(batch);
                foreach (var pending in batch) pending.Counted.TrySetResult(counted.Remove(pending.TokenId));
            }
            catch (Exception e)
            {
                foreach (var pending in batch) pending.Counted.TrySetException(e);
            }
        }
    }

    /// <summary>Inserts the rows whose tokens are new; the ids of those inserted (a token twice in the batch is inserted once).</summary>
    private async Task<HashSet<string>> InsertImpressions(List<PendingImpression> batch)
    {
        await using var connection = await OpenAsync(CancellationToken.None);
        await using var command = connection.CreateCommand();
        if (_sqlite)
        {
            var sql = new System.Text.StringBuilder("INSERT INTO impressions (token_id, advert_id, served_at, counted_at) VALUES ");
            for (var i = 0; i < batch.Count; i++)
            {
                sql.Append(i == 0 ? "" : ", ").Append(System.Globalization.CultureInfo.InvariantCulture, $"(@t{i}, @a{i}, @s{i}, @n{i})");
                Add(command, $"t{i}", batch[i].TokenId);
                Add(command, $"a{i}", batch[i].AdvertId);
                Add(command, $"s{i}", batch[i].ServedAt);
                Add(command, $"n{i}", batch[i].Now);
            }
            command.CommandText = sql.Append(" ON CONFLICT (token_id) DO NOTHING RETURNING token_id").ToString();
        }
        else
        {
            // One statement whatever the batch's size, so PostgreSQL plans it once per connection.
            command.CommandText = "INSERT INTO impressions (token_id, advert_id, served_at, counted_at) SELECT * FROM unnest(@t, @a, @s, @n) " +
                "ON CONFLICT (token_id) DO NOTHING RETURNING token_id";
            Add(command, "t", batch.Select(p => p.TokenId).ToArray());
            Add(command, "a", batch.Select(p => p.AdvertId).ToArray());
            Add(command, "s", batch.Select(p => p.ServedAt).ToArray());
            Add(command, "n", batch.Select(p => p.Now).ToArray());
            await command.PrepareAsync();
        }
        var inserted = new HashSet<string>(StringComparer.Ordinal);
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync()) inserted.Add(reader.GetString(0));
        return inserted;
    }

    /// <summary>Counts a click on a counted impression of the advert, at most once and no later than <paramref name="window"/> after it.</summary>
    public async Task<ClickOutcome> CountClickAsync(string tokenId, string advertId, DateTimeOffset now, TimeSpan window, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using (var update = Command(connection,
            "UPDATE impressions SET clicked_at = @now WHERE token_id = @token AND advert_id = @advert AND clicked_at IS NULL AND counted_at >= @since",
            ("token", tokenId), ("advert", advertId), ("now", now.ToUnixTimeMilliseconds()), ("since", (now - window).ToUnixTimeMilliseconds())))
        {
            if (await update.ExecuteNonQueryAsync(cancel) == 1) return ClickOutcome.Counted;
        }
        // Not counted: say why, for the refusal's reason.
        await using var query = Command(connection, "SELECT clicked_at FROM impressions WHERE token_id = @token AND advert_id = @advert",
            ("token", tokenId), ("advert", advertId));
        await using var reader = await query.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel)) return ClickOutcome.NoImpression;
        return await reader.IsDBNullAsync(0, cancel) ? ClickOutcome.TooLate : ClickOutcome.Replayed;
    }

    public async Task CountRefusalAsync(string kind, string reason, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var command = Command(connection,
            "INSERT INTO refusals (kind, reason, count) VALUES (@kind, @reason, 1) ON CONFLICT (kind, reason) DO UPDATE SET count = refusals.count + 1",
            ("kind", kind), ("reason", reason));
        await command.ExecuteNonQueryAsync(cancel);
    }

    public async Task<CountsReport> ReadCountsAsync(CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        var adverts = new SortedDictionary<string, AdvertCounts>(StringComparer.Ordinal);
        await using (var command = Command(connection, "SELECT advert_id, COUNT(*), COUNT(clicked_at) FROM impressions GROUP BY advert_id"))
        await using (var reader = await command.ExecuteReaderAsync(cancel))
        {
            while (await reader.ReadAsync(cancel)) adverts[reader.GetString(0)] = new AdvertCounts(reader.GetInt64(1), reader.GetInt64(2));
        }
        var refused = new SortedDictionary<string, IReadOnlyDictionary<string, long>>(StringComparer.Ordinal);
        await using (var command = Command(connection, "SELECT kind, reason, count FROM refusals"))
        await using (var reader = await command.ExecuteReaderAsync(cancel))
        {
            while (await reader.ReadAsync(cancel))
            {
                if (!refused.TryGetValue(reader.GetString(0), out var reasons)) refused[reader.GetString(0)] = reasons = new SortedDictionary<string, long>(StringComparer.Ordinal);
                ((SortedDictionary<string, long>)reasons)[reader.GetString(1)] = reader.GetInt64(2);
            }
        }
        return new CountsReport(adverts, refused);
    }

    /// <summary>Whether the database answers a query now.</summary>
    public async Task<bool> IsReachableAsync(CancellationToken cancel)
    {
        try
        {
            await using var connection = await OpenAsync(cancel);
            await Scalar(connection, "SELECT COUNT(*) FROM schema_version", cancel);
            return true;
        }
        catch (DbException) { return false; }
    }

    public async ValueTask DisposeAsync()
    {
        _impressions.Writer.TryComplete();
        await Task.WhenAll(_writers);
        if (_postgres is not null) await _postgres.DisposeAsync();
        else SqliteConnection.ClearAllPools();
    }

    private async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = _connect();
        try
        {
            await connection.OpenAsync(cancel);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    private static DbCommand Command(DbConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) Add(command, name, value);
        return command;
    }

    private static void Add(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }

    private static async Task Execute(DbConnection connection, string sql, CancellationToken cancel, DbTransaction? transaction = null)
    {
        await using var command = Command(connection, sql);
        command.Transaction = transaction;
        await command.ExecuteNonQueryAsync(cancel);
    }

    private static async Task<object?> Scalar(DbConnection connection, string sql, CancellationToken cancel, DbTransaction? transaction = null)
    {
        await using var command = Command(connection, sql);
        command.Transaction = transaction;
        return await command.ExecuteScalarAsync(cancel);
    }
}
