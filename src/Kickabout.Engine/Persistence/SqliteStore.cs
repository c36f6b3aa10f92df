using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Kickabout.Engine;

/// <summary>
/// The key-value store on disk: one SQLite table of (key, kind, int_value, real_value) in "profile.db" in the data
/// folder, in WAL mode with synchronous=FULL. Every change is its own transaction, committed before the setter
/// returns, so a value that was set survives the process being killed or the machine losing power right after.
/// Setting a key to the value it already holds writes nothing. Reads are served from a copy of the table kept in
/// memory, so they cost no disk access and allocate nothing. Use from the main thread.
/// </summary>
public sealed class SqliteStore : IKeyValueStore
{
    public const string FileName = "profile.db";

    private const int KindInt = 0;
    private const int KindFloat = 1;
    private static readonly object BoxedKindInt = (long)KindInt;
    private static readonly object BoxedKindFloat = (long)KindFloat;

    private readonly SqliteConnection _db;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey, _upsertKind, _upsertInt, _upsertReal;
    private readonly SqliteCommand _add;
    private readonly SqliteParameter _addKey, _addDelta, _addMin, _addMax;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly Dictionary<string, Entry> _values;
    private readonly DeviceLog? _log;
    private ProfileLock? _lock;
    private bool _disposed;

    private enum OpKind { Set, Add, Delete }
    private readonly record struct Op(OpKind Kind, string Key, Entry Entry, int Delta, int Min, int Max);

    // The change under way: its rows, what its keys held before it, how deep the calls of Atomically are.
    private readonly List<Op> _pending = new();
    private readonly Dictionary<string, Entry?> _undo = new(StringComparer.Ordinal);
    private int _depth;
    // Keys whose last write failed, and keys the log has already reported.
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>The database file, or null for a store that lives in memory only (the data folder was unusable).</summary>
    public string? FilePath { get; }

    /// <summary>The journal mode SQLite settled on: "wal" unless the file system cannot share memory between processes.</summary>
    public string JournalMode { get; }

    private readonly record struct Entry(int Kind, int Bits);

    private SqliteStore(SqliteConnection db, string? filePath, string journalMode, Dictionary<string, Entry> values, DeviceLog? log)
    {
        _db = db;
        FilePath = filePath;
        JournalMode = journalMode;
        _values = values;
        _log = log;

        _upsert = db.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO prefs (key, kind, int_value, real_value) VALUES ($key, $kind, $int, $real) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, real_value = excluded.real_value";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsertInt = _upsert.Parameters.Add("$int", SqliteType.Integer);
        _upsertReal = _upsert.Parameters.Add("$real", SqliteType.Real);
        _upsertKey.Value = "";
        _upsertKind.Value = BoxedKindInt;
        _upsertInt.Value = DBNull.Value;
        _upsertReal.Value = DBNull.Value;
        _upsert.Prepare();

        _add = db.CreateCommand();
        _add.CommandText =
            "INSERT INTO prefs (key, kind, int_value, real_value) VALUES ($key, 0, max($min, min($max, $delta)), NULL) " +
            "ON CONFLICT (key) DO UPDATE SET kind = 0, real_value = NULL, int_value = max($min, min($max, " +
            "(CASE WHEN kind = 0 AND typeof(int_value) = 'integer' THEN int_value ELSE 0 END) + $delta)) " +
            "RETURNING int_value";
        _addKey = _add.Parameters.Add("$key", SqliteType.Text);
        _addDelta = _add.Parameters.Add("$delta", SqliteType.Integer);
        _addMin = _add.Parameters.Add("$min", SqliteType.Integer);
        _addMax = _add.Parameters.Add("$max", SqliteType.Integer);
        _addKey.Value = "";
        _addDelta.Value = 0L;
        _addMin.Value = 0L;
        _addMax.Value = 0L;
        _add.Prepare();

        _delete = db.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _deleteKey.Value = "";
        _delete.Prepare();
    }

    /// <summary>
    /// Opens (or creates) "profile.db" in <paramref name="dataDir"/>. A file that is not a database, fails the
    /// integrity check or holds a table of another shape is renamed aside with a time stamp suffix, with a log
    /// line, and a fresh store takes its place. When the folder or file cannot be used at all (no permission,
    /// locked by another program) the file is left alone and the store keeps this run's values in memory only.
    /// Either way the game starts.
    /// </summary>
    /// <exception cref="ProfileLockedException">Another run holds the profile (see <see cref="ProfileLock"/>).</exception>
    public static SqliteStore Open(string dataDir, DeviceLog? log = null)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Info($"store: data folder {dataDir} cannot be created ({e.Message}); this run keeps its profile in memory only");
            return NotKept(OpenInMemory(log));
        }
        var held = ProfileLock.Acquire(dataDir, log);
        try
        {
            var store = OpenUnlocked(dataDir, log);
            store._lock = held;
            return store;
        }
        catch
        {
            held.Dispose();
            throw;
        }
    }

    /// <summary>Like <see cref="Open"/> without taking the profile's lock: a second connection to a profile, for tests.</summary>
    internal static SqliteStore OpenUnlocked(string dataDir, DeviceLog? log = null)
    {
        string path = Path.Combine(dataDir, FileName);

        if (File.Exists(path) && !Writable(path))
            return NotKept(OpenReadOnly(path, log) ?? OpenInMemory(log));
        SetAsideForeignJournal(path, log);

        var first = TryOpenFile(path, log, out var failure);
        if (first != null) return first;

        if (failure is { ReadOnly: true })
            return NotKept(OpenReadOnly(path, log) ?? OpenInMemory(log));

        if (failure is { Unreadable: true })
        {
            // What can still be read goes into the fresh profile.
            var saved = Salvage(path);
            string aside;
            try
            {
                aside = MoveAside(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log?.Info($"store: {path} is damaged ({failure.Reason}) and cannot be moved aside ({e.Message}); this run keeps its profile in memory only");
                var memory = NotKept(OpenInMemory(log));
                memory.Restore(saved);
                return memory;
            }
            string kept = saved.Count > 0 ? $", keeping the {saved.Count} values that could still be read" : "";
            log?.Info($"store: {path} is damaged ({failure.Reason}); moved it to {aside} and started a fresh profile{kept}");
            var fresh = TryOpenFile(path, log, out failure);
            if (fresh != null)
            {
                fresh.Restore(saved);
                return fresh;
            }
        }

        log?.Info($"store: {path} cannot be opened ({failure?.Reason}); this run keeps its profile in memory only");
        return NotKept(OpenInMemory(log));
    }

    /// <summary>The profile was opened read-only: its values are there, and changes last for this run only.</summary>
    public bool ReadOnly { get; private init; }

    /// <summary>Whether this process may write the file (permissions, an immutable file, a read-only file system).</summary>
    private static bool Writable(string path)
    {
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException e) when (e.HResult == 30 || e.Message.Contains("Read-only", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        catch (IOException)
        {
            // Locked or busy: not a question of permission; the normal open decides.
            return true;
        }
    }

    /// <summary>
    /// A profile this process may read but not write: its values are loaded, the run goes on with them, and
    /// what changes is kept for this run only. Null when it cannot even be read.
    /// </summary>
    private static SqliteStore? OpenReadOnly(string path, DeviceLog? log)
    {
        var values = ReadValues(path, out bool complete, out string? problem);
        if (!complete && values.Count == 0)
        {
            log?.Info($"store: {path} cannot be written and cannot be read ({problem}); this run keeps its profile in memory only");
            return null;
        }
        log?.Info($"store: {path} is read-only; the profile is loaded and nothing is saved this run");
        var db = new SqliteConnection("Data Source=:memory:");
        db.Open();
        Setup(db, out var mode);
        var store = new SqliteStore(db, null, mode, new Dictionary<string, Entry>(), log) { ReadOnly = true };
        store.Restore(values);
        return store;
    }

    /// <summary>The rows of a damaged file's table that can still be read, in order, up to the first that cannot.</summary>
    private static Dictionary<string, Entry> Salvage(string path) => ReadValues(path, out _, out _);

    /// <summary>Reads the table without writing anything; stops at the first row that cannot be read.</summary>
    private static Dictionary<string, Entry> ReadValues(string path, out bool complete, out string? problem)
    {
        var values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        complete = false;
        problem = null;
        try
        {
            using var db = OpenForReading(path);
            using var cmd = db.CreateCommand();
            cmd.CommandText = "SELECT key, kind, int_value, real_value FROM prefs";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                if (r.IsDBNull(0) || r.IsDBNull(1)) continue;
                if (ReadEntry(r, null) is { } entry) values[entry.key] = entry.value;
            }
            complete = true;
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException or IOException)
        {
            problem = e.Message;
        }
        return values;
    }

    /// <summary>
    /// A read-only connection; failing that (a folder we cannot write, where the journal's shared memory cannot
    /// be made), an immutable one, which takes no lock and creates nothing beside the file.
    /// </summary>
    private static SqliteConnection OpenForReading(string path)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        try
        {
            db.Open();
            Scalar(db, "SELECT count(*) FROM sqlite_master");
            return db;
        }
        catch (SqliteException)
        {
            db.Dispose();
        }
        string uri = "file:" + Uri.EscapeDataString(Path.GetFullPath(path)).Replace("%2F", "/") + "?immutable=1";
        db = new SqliteConnection($"Data Source={uri};Mode=ReadOnly;Pooling=False");
        db.Open();
        return db;
    }

    /// <summary>Writes values read elsewhere into this store.</summary>
    private void Restore(Dictionary<string, Entry> values)
        => Atomically(() =>
        {
            foreach (var (key, entry) in values) Write(key, entry);
        });

    /// <summary>A store with the same behaviour that keeps nothing after the run.</summary>
    public static SqliteStore OpenInMemory(DeviceLog? log = null)
    {
        var db = new SqliteConnection("Data Source=:memory:");
        db.Open();
        Setup(db, out var mode);
        return new SqliteStore(db, null, mode, new Dictionary<string, Entry>(), log);
    }

    private sealed record OpenFailure(string Reason, bool Unreadable, bool ReadOnly = false);

    private static SqliteStore? TryOpenFile(string path, DeviceLog? log, out OpenFailure? failure)
    {
        failure = null;
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // The file must really close on Dispose, so it can be reopened or moved aside at once.
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString();
        var db = new SqliteConnection(cs);
        bool reading = false;
        try
        {
            db.Open();
            Exec(db, "PRAGMA busy_timeout = 5000");
            // Check before changing anything, so a damaged file is moved aside exactly as it was found.
            if (IntegrityProblems(db, log) is { } problems)
            {
                failure = new OpenFailure($"integrity check: {problems}", true);
                db.Dispose();
                return null;
            }
            reading = true;
            bool hasTable = Scalar(db, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'") != "0";
            if (hasTable)
                Exec(db, "SELECT key, kind, int_value, real_value FROM prefs LIMIT 0");
            reading = false;
            if (hasTable && OtherShape(db) is { } shape)
                Migrate(db, path, shape, log);
            Setup(db, out var mode);
            if (mode != "wal") log?.Info($"store: {path} runs in journal mode \"{mode}\"; WAL is not available on this file system");
            reading = true;
            var values = Load(db, log);
            return new SqliteStore(db, path, mode, values, log);
        }
        catch (SqliteException e)
        {
            db.Dispose();
            // A plain SQL error while reading the table means a table of another shape.
            failure = new OpenFailure(e.Message, IsUnreadable(e) || (reading && e.SqliteErrorCode == 1), IsReadOnly(e));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidCastException or FormatException)
        {
            db.Dispose();
            failure = new OpenFailure(e.Message, reading && (e is InvalidCastException or FormatException));
            return null;
        }
    }

    // Damage that a fresh file cures. Busy, locked, read-only or permission errors are not the file's fault and
    // must not cost the player a profile that another program merely holds open.
    private static bool IsUnreadable(SqliteException e) => e.SqliteErrorCode switch
    {
        11 => true, // SQLITE_CORRUPT
        26 => true, // SQLITE_NOTADB
        _ => false,
    };

    // SQLITE_READONLY: the file, its folder or the file system does not let this process write.
    private static bool IsReadOnly(SqliteException e) => (e.SqliteErrorCode & 0xff) == 8;

    /// <summary>
    /// Null for a sound file, else the integrity check's report in one line: how many problems, and the first one's
    /// first line. Every problem, whole, goes to the log file only.
    /// </summary>
    private static string? IntegrityProblems(SqliteConnection db, DeviceLog? log)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        using var r = cmd.ExecuteReader();
        string? first = null;
        int count = 0;
        while (r.Read())
        {
            string row = r.IsDBNull(0) ? "" : r.GetString(0);
            if (count == 0 && row == "ok") return null;
            first ??= row;
            count++;
            log?.FileOnly($"store: integrity check of {db.DataSource}, problem {count}: {row.Replace('\n', ' ')}");
        }
        if (count == 0 || first == null) return null;
        string line = first.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault(l => !l.StartsWith("***", StringComparison.Ordinal)) ?? first.Trim();
        if (line.Length > 120) line = line[..117] + "...";
        return count == 1 ? line : $"{count} problems, the first: {line}; all of them are in the log file";
    }

    /// <summary>
    /// What is wrong with the shape of a table that has the four columns but is not the table this store makes
    /// (more columns, no primary key on the key), or null when it is that table.
    /// </summary>
    private static string? OtherShape(SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "PRAGMA table_info(prefs)";
        using var r = cmd.ExecuteReader();
        var extra = new List<string>();
        bool keyIsPrimary = false;
        int primaries = 0;
        while (r.Read())
        {
            string name = r.GetString(1);
            long pk = r.GetInt64(5);
            if (pk > 0) primaries++;
            if (name == "key") keyIsPrimary = pk > 0;
            else if (name is not ("kind" or "int_value" or "real_value")) extra.Add(name);
        }
        if (extra.Count == 0 && keyIsPrimary && primaries == 1) return null;
        var what = new List<string>();
        if (extra.Count > 0) what.Add("more columns: " + string.Join(", ", extra));
        if (!keyIsPrimary || primaries != 1) what.Add("no primary key on the key");
        return string.Join("; ", what);
    }

    /// <summary>Carries a table of another shape over into one of this store's shape, in one transaction.</summary>
    private static void Migrate(SqliteConnection db, string path, string shape, DeviceLog? log)
    {
        using var tx = db.BeginTransaction();
        Exec(db, "CREATE TABLE prefs_migrated (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, real_value REAL) WITHOUT ROWID", tx);
        // Rows in table order: where a key appears twice without a primary key, the later row wins.
        Exec(db, "INSERT OR REPLACE INTO prefs_migrated (key, kind, int_value, real_value) " +
                 "SELECT key, kind, int_value, real_value FROM prefs WHERE key IS NOT NULL AND kind IS NOT NULL", tx);
        string count = Scalar(db, "SELECT count(*) FROM prefs_migrated", tx) ?? "0";
        Exec(db, "DROP TABLE prefs", tx);
        Exec(db, "ALTER TABLE prefs_migrated RENAME TO prefs", tx);
        tx.Commit();
        log?.Info($"store: the table of {path} had another shape ({shape}); its {count} values were carried over to the current one");
    }

    private static void Setup(SqliteConnection db, out string journalMode)
    {
        journalMode = Scalar(db, "PRAGMA journal_mode = WAL") ?? "";
        Exec(db, "PRAGMA synchronous = FULL");
        Exec(db, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, real_value REAL) WITHOUT ROWID");
    }

    private static Dictionary<string, Entry> Load(SqliteConnection db, DeviceLog? log)
    {
        var values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, kind, int_value, real_value FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read())
            if (ReadEntry(r, log) is { } entry) values[entry.key] = entry.value;
        return values;
    }

    /// <summary>
    /// One row of (key, kind, int_value, real_value), or null for a row that holds no value of a known kind (with a
    /// log line: something else wrote it, and the game will read its default).
    /// </summary>
    private static (string key, Entry value)? ReadEntry(SqliteDataReader r, DeviceLog? log)
    {
        var key = r.GetString(0);
        long kind = r.GetInt64(1);
        if (kind == KindInt)
        {
            object raw = r.GetValue(2);
            if (raw is not long wide)
            {
                log?.Info($"store: \"{key}\" holds {Describe(raw)} where a whole number belongs; it reads as absent");
                return null;
            }
            // A value written by something else may not fit 32 bits: it reads as the nearest that does, not wrapped.
            int value = (int)Math.Clamp(wide, int.MinValue, int.MaxValue);
            if (value != wide) log?.Info($"store: \"{key}\" holds {wide}, beyond a 32-bit number; it reads as {value}");
            return (key, new Entry(KindInt, value));
        }
        if (kind == KindFloat)
        {
            object raw = r.GetValue(3);
            if (raw is not (double or long or DBNull))
            {
                log?.Info($"store: \"{key}\" holds {Describe(raw)} where a number belongs; it reads as absent");
                return null;
            }
            // SQLite keeps NaN as NULL.
            return (key, new Entry(KindFloat, BitConverter.SingleToInt32Bits(raw is DBNull ? float.NaN : (float)Convert.ToDouble(raw, CultureInfo.InvariantCulture))));
        }
        log?.Info($"store: \"{key}\" has a kind ({kind}) that is neither a whole number nor a number; it reads as absent");
        return null;
    }

    private static string Describe(object raw) => raw switch
    {
        DBNull => "nothing (NULL)",
        string t => $"the text \"{(t.Length > 20 ? t[..20] + "..." : t)}\"",
        byte[] b => $"{b.Length} bytes of data",
        double d => $"the fraction {d.ToString(CultureInfo.InvariantCulture)}",
        _ => raw.GetType().Name,
    };

    /// <summary>
    /// SQLite applies the "-wal" beside a database when it opens it, whatever database the journal came from. Two
    /// cases show that it came from another: there is no database beside it (the profile was deleted, the journal
    /// left), or its page size is not the database's (a restored copy beside the journal of another). Such a journal
    /// is moved aside with its "-shm", with a log line. A journal of another copy of the same profile with the same
    /// page size cannot be told apart: restoring a profile means removing the journal files beside it.
    /// </summary>
    private static void SetAsideForeignJournal(string path, DeviceLog? log)
    {
        string wal = path + "-wal";
        try
        {
            var journal = new FileInfo(wal);
            if (!journal.Exists || journal.Length < 32) return;
            string? why = null;
            var db = new FileInfo(path);
            if (!db.Exists || db.Length == 0) why = "there is no database beside it";
            else if (PageSize(path, 16, 2, 100, "SQLite format 3\0"u8) is int dbPage && JournalPageSize(wal) is int walPage && dbPage != walPage)
                why = $"its pages are {walPage} bytes and the database's {dbPage}";
            if (why == null) return;
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            string aside = $"{wal}.foreign-{stamp}";
            File.Move(wal, aside, overwrite: true);
            if (File.Exists(path + "-shm")) File.Move(path + "-shm", $"{path}-shm.foreign-{stamp}", overwrite: true);
            log?.Info($"store: the journal {wal} does not belong to the profile beside it ({why}); moved it to {aside} and opened the profile without it");
        }
        catch (IOException e)
        {
            log?.Info($"store: the journal {wal} could not be checked ({e.Message})");
        }
        catch (UnauthorizedAccessException e)
        {
            log?.Info($"store: the journal {wal} could not be checked ({e.Message})");
        }
    }

    /// <summary>A database's page size from its header (1 stands for 65536), or null when the file is no database.</summary>
    private static int? PageSize(string file, int offset, int width, int headerLength, ReadOnlySpan<byte> magic)
    {
        Span<byte> header = stackalloc byte[headerLength];
        using (var f = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
            if (f.ReadAtLeast(header, headerLength, throwOnEndOfStream: false) < headerLength) return null;
        if (!header[..magic.Length].SequenceEqual(magic)) return null;
        int size = width == 2 ? System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(header[offset..]) : (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[offset..]);
        return size == 1 ? 65536 : size;
    }

    /// <summary>A journal's page size from its header, or null when its header is not a journal's (SQLite then ignores it).</summary>
    private static int? JournalPageSize(string wal)
    {
        Span<byte> header = stackalloc byte[32];
        using (var f = new FileStream(wal, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
            if (f.ReadAtLeast(header, 32, throwOnEndOfStream: false) < 32) return null;
        uint magic = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header);
        if (magic is not (0x377f0682 or 0x377f0683)) return null;
        return (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[8..]);
    }

    private static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        File.Move(path, aside);
        // The journal files belong to the damaged file; a fresh database must not replay them.
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix, overwrite: true);
        return aside;
    }

    private static void Exec(SqliteConnection db, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }

    private static string? Scalar(SqliteConnection db, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    public int GetInt(string key, int defaultValue = 0)
        => _values.TryGetValue(key, out var e) && e.Kind == KindInt ? e.Bits : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => _values.TryGetValue(key, out var e) && e.Kind == KindFloat ? BitConverter.Int32BitsToSingle(e.Bits) : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Write(key, new Entry(KindInt, value));

    public void SetFloat(string key, float value) => Write(key, new Entry(KindFloat, BitConverter.SingleToInt32Bits(value)));

    /// <summary>
    /// Some value of this run could not be written (after a second try), or the profile could not be opened for
    /// writing at all (read-only, or kept in memory): what changes holds for this run only.
    /// </summary>
    public bool SavingFails => _unsaved.Count > 0 || _notKept;

    // Opened in place of a profile that cannot be written.
    private bool _notKept;

    private static SqliteStore NotKept(SqliteStore store)
    {
        store._notKept = true;
        return store;
    }

    /// <summary>
    /// Called with the key before each row of a change is written to the file. A fault test throws from it to stop
    /// a change between two of its writes, as a process killed there would.
    /// </summary>
    public Action<string>? BeforeEachWrite;

    public void DeleteKey(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_values.ContainsKey(key)) return;
        Remember(key);
        _values.Remove(key);
        _pending.Add(new Op(OpKind.Delete, key, default, 0, 0, 0));
        if (_depth == 0) Commit();
    }

    public int AddInt(string key, int delta, int min = int.MinValue, int max = int.MaxValue)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        if (min > max) throw new ArgumentOutOfRangeException(nameof(min), "min is above max");
        long sum = (long)GetInt(key, 0) + delta;
        int value = (int)Math.Clamp(sum, min, max);
        Remember(key);
        _values[key] = new Entry(KindInt, value);
        _pending.Add(new Op(OpKind.Add, key, default, delta, min, max));
        if (_depth == 0) Commit();
        return GetInt(key, value);
    }

    public void Atomically(Action writes)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _depth++;
        bool done = false;
        try
        {
            writes();
            done = true;
        }
        finally
        {
            _depth--;
            if (!done && _depth == 0) Undo();
        }
        if (_depth == 0) Commit();
    }

    private void Write(string key, Entry entry)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == entry && !_unsaved.Contains(key)) return;
        Remember(key);
        _values[key] = entry;
        _pending.Add(new Op(OpKind.Set, key, entry, 0, 0, 0));
        if (_depth == 0) Commit();
    }

    // What a key held before the change under way, so a change that throws leaves the values as they were.
    private void Remember(string key)
    {
        if (_undo.ContainsKey(key)) return;
        _undo[key] = _values.TryGetValue(key, out var e) ? e : null;
    }

    private void Undo()
    {
        foreach (var (key, entry) in _undo)
            if (entry is { } e) _values[key] = e;
            else _values.Remove(key);
        _undo.Clear();
        _pending.Clear();
    }

    /// <summary>
    /// Writes the change under way as one transaction, with a second try. A change that still fails is kept in
    /// memory for the run, with one log line per key for the whole run. Anything but a store error (a fault test's
    /// exception) leaves the file without the change and the values as they were, and is thrown on.
    /// </summary>
    private void Commit()
    {
        if (_pending.Count == 0)
        {
            _undo.Clear();
            return;
        }
        Exception? failure = null;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            try
            {
                WriteRows();
                foreach (var op in _pending) _unsaved.Remove(op.Key);
                failure = null;
                break;
            }
            catch (Exception e) when (e is SqliteException or IOException)
            {
                failure = e;
            }
            catch
            {
                Undo();
                throw;
            }
        }
        if (failure != null)
            foreach (var op in _pending)
            {
                _unsaved.Add(op.Key);
                // The game has no way to react; it keeps the value for this run and the log says so, once a key.
                if (_reported.Add(op.Key))
                    _log?.Info($"store: writing \"{op.Key}\" failed twice ({failure.Message}); the value holds for this run only");
            }
        _pending.Clear();
        _undo.Clear();
    }

    private void WriteRows()
    {
        using var tx = _db.BeginTransaction(deferred: false);
        _upsert.Transaction = tx;
        _add.Transaction = tx;
        _delete.Transaction = tx;
        try
        {
            foreach (var op in _pending)
            {
                BeforeEachWrite?.Invoke(op.Key);
                switch (op.Kind)
                {
                    case OpKind.Delete:
                        _deleteKey.Value = op.Key;
                        _delete.ExecuteNonQuery();
                        break;
                    case OpKind.Add when !_unsaved.Contains(op.Key):
                        _addKey.Value = op.Key;
                        _addDelta.Value = (long)op.Delta;
                        _addMin.Value = (long)op.Min;
                        _addMax.Value = (long)op.Max;
                        // The file's value, which another connection may have changed, is what the change adds to.
                        long stored = Convert.ToInt64(_add.ExecuteScalar(), CultureInfo.InvariantCulture);
                        _values[op.Key] = new Entry(KindInt, (int)Math.Clamp(stored, int.MinValue, int.MaxValue));
                        break;
                    default:
                        // A key whose earlier write failed is written whole: this run's value is the one that counts.
                        Upsert(op.Key, op.Kind == OpKind.Set ? op.Entry : _values.GetValueOrDefault(op.Key));
                        break;
                }
            }
            tx.Commit();
        }
        finally
        {
            _upsert.Transaction = null;
            _add.Transaction = null;
            _delete.Transaction = null;
        }
    }

    private void Upsert(string key, Entry entry)
    {
        _upsertKey.Value = key;
        if (entry.Kind == KindInt)
        {
            _upsertKind.Value = BoxedKindInt;
            _upsertInt.Value = (long)entry.Bits;
            _upsertReal.Value = DBNull.Value;
        }
        else
        {
            float f = BitConverter.Int32BitsToSingle(entry.Bits);
            _upsertKind.Value = BoxedKindFloat;
            _upsertInt.Value = DBNull.Value;
            _upsertReal.Value = float.IsNaN(f) ? DBNull.Value : (double)f;
        }
        _upsert.ExecuteNonQuery();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _upsert.Dispose();
        _add.Dispose();
        _delete.Dispose();
        _db.Dispose();
        _lock?.Dispose();
    }
}
