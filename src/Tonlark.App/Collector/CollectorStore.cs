/*
 * Keeps analytics events in a SQLite database and answers a few summary questions about them. The
 * constructor opens the single connection, sets its durability and creates the table, so the other
 * methods can count on the schema being there. Store writes a batch; Count, Names and the methods
 * built on Query read it back. They share that one connection, and each takes the same lock for as
 * long as its command or reader is in use. Dispose takes the lock too and ends the object's use.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tonlark.App.Collector;

/// <summary>
/// The collector's SQLite file: one row per event id, so a batch sent again stores nothing new. Every value goes in
/// through parameters; a batch is one transaction, committed to disk before the sender hears it was taken.
/// </summary>
internal sealed class CollectorStore : IDisposable
{
    private readonly SqliteConnection _db;
    /// <summary>
    /// Guards _db, which must not run commands from two threads at once. Readers build their full
    /// result before letting go, so no open reader outlives the lock.
    /// </summary>
    private readonly object _lock = new();

    public CollectorStore(string path)
    {
        // GetFullPath comes first so that a bare file name still yields a folder. SQLite creates a
        // missing file but not a missing folder.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        // With pooling off, disposing the connection really closes the file instead of parking an
        // open handle in a pool.
        _db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        _db.Open();
        Execute("PRAGMA journal_mode=WAL;");
        // The journal mode is remembered in the database file, but this setting belongs to the
        // connection and has to be given on each open. With WAL, FULL syncs the log at each
        // commit.
        Execute("PRAGMA synchronous=FULL;");
        // IF NOT EXISTS leaves an existing table as it is, so a column added here does not reach a
        // database that already has the table.
        Execute("""
            CREATE TABLE IF NOT EXISTS events (
                id TEXT PRIMARY KEY,
                service TEXT NOT NULL,
                kind TEXT NOT NULL,
                name TEXT NOT NULL,
                user_id TEXT,
                time TEXT NOT NULL,
                day TEXT NOT NULL,
                props TEXT NOT NULL,
                super TEXT,
                received TEXT NOT NULL
            );
            CREATE INDEX IF NOT EXISTS events_name ON events(name);
            CREATE INDEX IF NOT EXISTS events_day ON events(day);
            """);
    }

    /// <summary>Stores the lines that are new; returns how many were new and how many were already there.</summary>
    public (int Stored, int Duplicates) Store(IReadOnlyList<CollectorLine> lines, DateTimeOffset received)
    {
        lock (_lock)
        {
            // Leaving by an exception before Commit disposes the transaction and rolls the whole
            // batch back, so the sender can send it again.
            using var tx = _db.BeginTransaction();
            using var cmd = _db.CreateCommand();
            cmd.Transaction = tx;
            // Only a clash on id is skipped, and the row stored first wins. A null in a NOT NULL
            // column still throws.
            cmd.CommandText = """
                INSERT INTO events (id, service, kind, name, user_id, time, day, props, super, received)
                VALUES ($id, $service, $kind, $name, $user, $time, $day, $props, $super, $received)
                ON CONFLICT(id) DO NOTHING;
                """;
            var id = cmd.Parameters.Add("$id", SqliteType.Text);
            var service = cmd.Parameters.Add("$service", SqliteType.Text);
            var kind = cmd.Parameters.Add("$kind", SqliteType.Text);
            var name = cmd.Parameters.Add("$name", SqliteType.Text);
            var user = cmd.Parameters.Add("$user", SqliteType.Text);
            var time = cmd.Parameters.Add("$time", SqliteType.Text);
            var day = cmd.Parameters.Add("$day", SqliteType.Text);
            var props = cmd.Parameters.Add("$props", SqliteType.Text);
            var super = cmd.Parameters.Add("$super", SqliteType.Text);
            var at = cmd.Parameters.Add("$received", SqliteType.Text);
            // Set once outside the loop, so the batch shares one received time.
            at.Value = received.UtcDateTime.ToString("O", CultureInfo.InvariantCulture);
            cmd.Prepare();
            var stored = 0;
            foreach (var l in lines)
            {
                id.Value = l.Id;
                service.Value = l.Service;
                kind.Value = l.Kind;
                name.Value = l.Name;
                // A missing value must be DBNull, because a parameter whose Value is null counts
                // as unset and makes the command throw.
                user.Value = (object?)l.User ?? DBNull.Value;
                time.Value = l.Time.UtcDateTime.ToString("O", CultureInfo.InvariantCulture);
                // The day is the UTC one: an event at 01:30 with offset +03:00 counts to the day
                // before.
                day.Value = l.Time.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
                props.Value = l.Props;
                super.Value = (object?)l.Super ?? DBNull.Value;
                // Adds 1 for an inserted row and 0 for a skipped one. Five lines of which two have
                // known ids return (3, 2); an id repeated inside the batch counts as a duplicate
                // as well.
                stored += cmd.ExecuteNonQuery();
            }
            tx.Commit();
            return (stored, lines.Count - stored);
        }
    }

    public long Count()
    {
        lock (_lock)
        {
            using var cmd = _db.CreateCommand();
            cmd.CommandText = "SELECT COUNT(*) FROM events;";
            // SQLite hands integers back as boxed long, so unboxing straight to int would throw.
            return (long)cmd.ExecuteScalar()!;
        }
    }

    /// <summary>Every stored id with its event name.</summary>
    public Dictionary<string, string> Names()
    {
        lock (_lock)
        {
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            using var cmd = _db.CreateCommand();
            cmd.CommandText = "SELECT id, name FROM events;";
            using var r = cmd.ExecuteReader();
            while (r.Read())
                map[r.GetString(0)] = r.GetString(1);
            return map;
        }
    }

    public List<(string Service, string Name, long Count)> CountsByName() =>
        Query("SELECT service, name, COUNT(*) FROM events GROUP BY service, name ORDER BY COUNT(*) DESC, service, name;",
            r => (r.GetString(0), r.GetString(1), r.GetInt64(2)));

    public List<(string Day, long Count)> CountsByDay() =>
        Query("SELECT day, COUNT(*) FROM events GROUP BY day ORDER BY day;", r => (r.GetString(0), r.GetInt64(1)));

    /// <summary>Paid impressions from the attribution ad-revenue records: by currency and ad format.</summary>
    public List<(string Currency, string Format, long Impressions, double Revenue)> Revenue() =>
        Query("""
            SELECT COALESCE(json_extract(props, '$.currency'), ''), COALESCE(json_extract(props, '$.ad_type'), ''),
                   COUNT(*), COALESCE(SUM(json_extract(props, '$.revenue')), 0)
            FROM events WHERE service = 'attribution' AND kind = 'ad_revenue'
            GROUP BY 1, 2 ORDER BY 1, 2;
            """, r => (r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetDouble(3)));

    /// <summary>
    /// Runs row once per result row, under the lock and while the reader stands on that row, so row
    /// must copy values out and not keep the reader. GetString throws on NULL, which is why Revenue
    /// wraps its JSON fields in COALESCE.
    /// </summary>
    private List<T> Query<T>(string sql, Func<SqliteDataReader, T> row)
    {
        lock (_lock)
        {
            var list = new List<T>();
            using var cmd = _db.CreateCommand();
            cmd.CommandText = sql;
            using var r = cmd.ExecuteReader();
            while (r.Read())
                list.Add(row(r));
            return list;
        }
    }

    /// <summary>
    /// Takes no lock: only the constructor calls it, before another thread can hold the object.
    /// </summary>
    private void Execute(string sql)
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        lock (_lock)
            _db.Dispose();
    }
}
