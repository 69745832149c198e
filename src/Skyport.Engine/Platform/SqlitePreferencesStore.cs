using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Skyport.Engine;

/// <summary>
/// The preferences store on disk: one SQLite file with one table (key → type + value). Every write is a single
/// statement in autocommit mode, i.e. its own atomic and durable transaction, so a crash or kill loses nothing
/// that was written. A file that is not a database, is damaged, or has another schema is renamed aside with a
/// timestamp suffix (never deleted) and a fresh store takes its place. A store that merely cannot be opened or
/// written (no permission, a read-only folder, locked) is left as it is. Opened read-only, it never moves,
/// creates or changes anything.
/// </summary>
public sealed class SqlitePreferencesStore : PreferencesStoreBase
{
    public const string DefaultFileName = "prefs.db";
    private const int SchemaVersion = 1;

    // Sidecar files SQLite may leave beside the database; they belong to it and move with it.
    private static readonly string[] Sidecars = ["-journal", "-wal", "-shm"];

    private readonly Func<DateTime> clock;
    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteCommand? delete;
    private SqliteCommand? deleteAll;
    private bool writeFailureLogged;
    // The connection the open transaction began on; a store rebuilt in the middle has nothing to commit.
    private SqliteConnection? transactionConnection;

    public SqlitePreferencesStore(string filePath, Func<DateTime>? clock = null, bool readOnly = false)
    {
        FilePath = Path.GetFullPath(filePath);
        this.clock = clock ?? (() => DateTime.Now);
        ReadOnly = readOnly;
        if (readOnly) OpenReadOnly();
        else OpenOrRecover(keepEntries: false);
    }

    public string FilePath { get; }

    /// <summary>Opened only to look: nothing is ever written, moved or created.</summary>
    public bool ReadOnly { get; }

    /// <summary>Where an unreadable store was moved during this session, if one was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>False when even a fresh file could not be made: values then last for this session only.</summary>
    public bool IsPersistent => connection is not null;

    public override void Dispose()
    {
        lock (Gate) CloseConnection();
        base.Dispose();
    }

    // ---- opening -------------------------------------------------------------------------------------------

    private void OpenOrRecover(bool keepEntries)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            OpenAndLoad(keepEntries);
            return;
        }
        catch (Exception e) when (IsDamage(e))
        {
            CloseConnection();
            var aside = MoveAside();
            if (aside is null)
            {
                Log.Error($"Preferences store {FilePath} is unreadable ({Reason(e)}) and could not be moved aside; preferences are kept in memory for this session only");
                return;
            }
            if (aside.Length == 0)
                Log.Error($"Preferences store {FilePath} is unreadable ({Reason(e)}) and gone; starting with a fresh store");
            else
            {
                MovedAsidePath = aside;
                Log.Error($"Preferences store {FilePath} is unreadable ({Reason(e)}); moved aside to {aside}; starting with a fresh store");
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Locked by another process, disk full, no permission: the file itself may be fine, so leave it alone.
            CloseConnection();
            Log.Error($"Preferences store {FilePath} cannot be opened ({Reason(e)}); preferences are kept in memory for this session only");
            return;
        }

        try
        {
            OpenAndLoad(keepEntries);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            CloseConnection();
            Log.Error($"Fresh preferences store {FilePath} cannot be created ({Reason(e)}); preferences are kept in memory for this session only");
        }
    }

    private void OpenReadOnly()
    {
        try
        {
            if (!File.Exists(FilePath)) return;
            var cs = new SqliteConnectionStringBuilder { DataSource = FilePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 2 };
            connection = new SqliteConnection(cs.ToString());
            connection.Open();
            using (var cmd = connection.CreateCommand())
            {
                cmd.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'";
                if (Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) == 0) return;
            }
            LoadAll();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Entries.Clear();
            Log.Error($"Preferences store {FilePath} cannot be read ({Reason(e)}); it is left as it is");
        }
        finally
        {
            // Everything is in memory now; no handle is kept on a file that is only looked at.
            CloseConnection();
        }
    }

    private void OpenAndLoad(bool keepEntries)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // No pooling: closing must release the file so it can be moved aside or deleted.
            Pooling = false,
            DefaultTimeout = 2,
        };
        connection = new SqliteConnection(cs.ToString());
        connection.Open();

        EnsureSchema();

        // The default rollback journal keeps the store in one file (the journal exists only during a write), which
        // keeps moving a damaged store aside and copying a profile simple; writes are rare, so WAL's speed is not
        // needed. FULL sync makes each commit durable before the call returns.
        Exec("PRAGMA journal_mode = DELETE");
        Exec("PRAGMA synchronous = FULL");

        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
                             "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";

        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        delete.Parameters.Add("$key", SqliteType.Text);

        deleteAll = connection.CreateCommand();
        deleteAll.CommandText = "DELETE FROM prefs";

        if (keepEntries)
        {
            // Rebuilding after damage found mid-session: everything the session knows goes into the fresh file.
            foreach (var e in Entries.Values) Upsert(e);
        }
        else
        {
            Entries.Clear();
            LoadAll();
        }
    }

    private void EnsureSchema()
    {
        var tables = new List<string>();
        using (var cmd = connection!.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%'";
            using var r = cmd.ExecuteReader();
            while (r.Read()) tables.Add(r.GetString(0));
        }

        if (tables.Count == 0)
        {
            Exec("CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, type TEXT NOT NULL, value)");
            Exec($"PRAGMA user_version = {SchemaVersion}");
            return;
        }

        if (!tables.Contains("prefs")) throw new InvalidDataException($"unexpected tables: {string.Join(", ", tables)}");
        var columns = new List<string>();
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid";
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns.Add(r.GetString(0));
        }
        if (!columns.SequenceEqual(["key", "type", "value"]))
            throw new InvalidDataException($"unexpected columns: {string.Join(", ", columns)}");
        var version = Convert.ToInt64(Scalar("PRAGMA user_version"), CultureInfo.InvariantCulture);
        if (version != SchemaVersion) throw new InvalidDataException($"schema version {version}");
        var check = Scalar("PRAGMA quick_check") as string;
        if (check != "ok") throw new InvalidDataException($"integrity check: {check}");
    }

    private void LoadAll()
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0)) continue;
            var key = r.GetString(0);
            var type = r.IsDBNull(1) ? "" : r.GetString(1);
            var raw = r.IsDBNull(2) ? null : r.GetValue(2);
            if (TryDecode(key, type, raw, out var entry)) Entries[key] = entry;
            else Log.Warning($"Preference '{key}' has an unreadable value (type '{type}'); it is ignored");
        }
    }

    private static bool TryDecode(string key, string type, object? raw, out PreferenceEntry entry)
    {
        entry = default;
        switch (type, raw)
        {
            case ("int", long l) when l is >= int.MinValue and <= int.MaxValue:
                entry = new PreferenceEntry(key, PreferenceType.Int, (int)l);
                return true;
            case ("float", double d):
                entry = new PreferenceEntry(key, PreferenceType.Float, (float)d);
                return true;
            case ("float", long l):
                entry = new PreferenceEntry(key, PreferenceType.Float, (float)l);
                return true;
            case ("float", string s) when float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                entry = new PreferenceEntry(key, PreferenceType.Float, f);
                return true;
            case ("string", string s):
                entry = new PreferenceEntry(key, PreferenceType.String, s);
                return true;
            default:
                return false;
        }
    }

    // ---- writing -------------------------------------------------------------------------------------------

    protected override void PersistWrite(PreferenceEntry entry) => Guarded(() => Upsert(entry), entry);

    protected override void PersistDelete(string key) => Guarded(() =>
    {
        delete!.Parameters["$key"].Value = key;
        delete.ExecuteNonQuery();
    }, null, deletedKey: key);

    protected override void PersistDeleteAll() => Guarded(() => deleteAll!.ExecuteNonQuery(), null, deletedAll: true);

    protected override void PersistBegin()
    {
        if (connection is null || ReadOnly) return;
        try
        {
            Exec("BEGIN IMMEDIATE");
            transactionConnection = connection;
        }
        catch (SqliteException e)
        {
            // The writes then go one by one, each failing or not on its own.
            if (!writeFailureLogged) Log.Error($"Preferences store {FilePath}: cannot begin a transaction ({Reason(e)})");
            writeFailureLogged = true;
        }
    }

    protected override void PersistCommit() => EndTransaction("COMMIT");

    protected override void PersistRollback() => EndTransaction("ROLLBACK");

    private void EndTransaction(string sql)
    {
        var began = transactionConnection;
        transactionConnection = null;
        if (began is null || !ReferenceEquals(began, connection)) return;
        try
        {
            Exec(sql);
        }
        catch (SqliteException e)
        {
            if (!writeFailureLogged) Log.Error($"Preferences store {FilePath}: {sql} failed ({Reason(e)}); the values are kept for this session only");
            writeFailureLogged = true;
            try { Exec("ROLLBACK"); } catch (SqliteException) { /* nothing was left open */ }
        }
    }

    private void Upsert(PreferenceEntry e)
    {
        // Parameters are re-added per write so the value's storage class follows its own type.
        upsert!.Parameters.Clear();
        upsert.Parameters.AddWithValue("$key", e.Key);
        upsert.Parameters.AddWithValue("$type", Describe(e.Type));
        upsert.Parameters.AddWithValue("$value", e.Value switch
        {
            int i => (long)i,
            // SQLite stores NaN as NULL, so values that are not finite are kept as text.
            float f when !float.IsFinite(f) => f.ToString(CultureInfo.InvariantCulture),
            float f => (double)f,
            _ => e.Value,
        });
        upsert.ExecuteNonQuery();
    }

    private void Guarded(Action write, PreferenceEntry? written, string? deletedKey = null, bool deletedAll = false)
    {
        if (connection is null || ReadOnly) return;
        try
        {
            write();
            writeFailureLogged = false;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            Log.Error($"Preferences store {FilePath} was damaged while writing ({Reason(e)}); rebuilding it from this session's values");
            CloseConnection();
            // The mirror does not hold this change yet: apply it before rebuilding.
            if (written is { } w) Entries[w.Key] = w;
            if (deletedKey is not null) Entries.Remove(deletedKey);
            if (deletedAll) Entries.Clear();
            OpenOrRecover(keepEntries: true);
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            if (!writeFailureLogged) Log.Error($"Preferences store {FilePath}: write failed ({Reason(e)}); the value is kept for this session only");
            writeFailureLogged = true;
        }
    }

    // ---- helpers -------------------------------------------------------------------------------------------

    private bool IsDamage(Exception e) => e switch
    {
        InvalidDataException => true,
        // Damaged, not a database, or a wrong format.
        SqliteException s when (s.SqliteErrorCode & 0xFF) is 11 or 26 or 24 => true,
        // "Cannot open" is damage only where the store's path is a folder; otherwise it is a permission or a
        // read-only folder, and the file itself is fine.
        SqliteException s when (s.SqliteErrorCode & 0xFF) is 14 => Directory.Exists(FilePath),
        _ => false,
    };

    private static string Reason(Exception e) => e switch
    {
        SqliteException s => s.Message,
        _ => e.Message,
    };

    /// <summary>Renames the store (and its sidecars) to a timestamped name beside it; null when that failed, empty
    /// when there was nothing to move.</summary>
    private string? MoveAside()
    {
        if (!File.Exists(FilePath) && !Directory.Exists(FilePath)) return "";
        var stamp = clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.corrupt-{stamp}";
        for (int n = 2; Exists(target); n++) target = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            if (Directory.Exists(FilePath)) Directory.Move(FilePath, target);
            else if (File.Exists(FilePath)) File.Move(FilePath, target);
            foreach (var s in Sidecars)
            {
                // A leftover journal would otherwise be replayed into the fresh file.
                if (File.Exists(FilePath + s)) File.Move(FilePath + s, target + s);
            }
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not move {FilePath} aside: {e.Message}");
            return null;
        }

        static bool Exists(string p) => File.Exists(p) || Directory.Exists(p);
    }

    private void Exec(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using var cmd = connection!.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private void CloseConnection()
    {
        upsert?.Dispose();
        delete?.Dispose();
        deleteAll?.Dispose();
        upsert = delete = deleteAll = null;
        try
        {
            connection?.Dispose();
        }
        catch (SqliteException)
        {
            // Closing a broken connection may complain; there is nothing left to save.
        }
        connection = null;
    }
}
