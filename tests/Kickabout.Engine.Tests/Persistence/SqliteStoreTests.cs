/*
 * Tests SqliteStore as a key-value store on disk: round trips, survival of a killed writer,
 * recovery from damage, integers too wide for an int, and profiles of another shape or without
 * write permission. The test classes share a pattern: a StoreFolder supplies the folder, the
 * database path and the captured log, and is disposed after each case. A case closes its store
 * before opening the profile again, since a second opening is refused while the first holds it.
 * Values checked after reopening therefore come from the file. Damage is done by editing bytes or
 * through direct SQL connections while no store is open.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Kickabout.Engine.Tests.Persistence;

/// <summary>
/// Round trips are checked on the open store and again after reopening, so a value that was held in
/// memory but not written, or written in a form that reads back differently, is caught.
/// </summary>
public sealed class StoredValues : IDisposable
{
    private readonly StoreFolder _folder = new();
    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void IntsReadBackTheSameBeforeAndAfterReopening(int value)
    {
        using (var store = _folder.Open())
        {
            store.SetInt("cash", value);
            // The default 12345 is none of the tested values. With the usual default of 0, a lost
            // key would pass as a stored 0.
            Assert.Equal(value, store.GetInt("cash", 12345));
        }
        using var reopened = _folder.Open();
        Assert.Equal(value, reopened.GetInt("cash", 12345));
    }

    /// <summary>
    /// A float converts to SQLite's 64-bit real without loss, so equality is exact even for
    /// float.Epsilon. NaN is the hard case: SQLite turns a NaN real into NULL, so it must not be
    /// confused with an absent value.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(-3.25f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void FloatsReadBackTheSameBeforeAndAfterReopening(float value)
    {
        using (var store = _folder.Open())
        {
            store.SetFloat("giftPoints", value);
            // Assert.Equal compares with Equals, under which NaN equals NaN; the == operator would
            // fail that case.
            Assert.Equal(value, store.GetFloat("giftPoints", 99f));
        }
        using var reopened = _folder.Open();
        Assert.Equal(value, reopened.GetFloat("giftPoints", 99f));
    }

    [Fact]
    public void AbsentKeysReadAsTheGettersDefault()
    {
        using var store = _folder.Open();
        Assert.Equal(0, store.GetInt("Difficulty"));
        Assert.Equal(1, store.GetInt("Difficulty", 1));
        Assert.Equal(0f, store.GetFloat("giftPoints"));
        Assert.Equal(0.5f, store.GetFloat("giftPoints", 0.5f));
        // Reading with a default must not store that default.
        Assert.False(store.HasKey("Difficulty"));
    }

    [Fact]
    public void AKeyReadWithTheOtherTypeReadsAsTheDefaultAfterReopeningToo()
    {
        using (var store = _folder.Open())
        {
            store.SetInt("Time", 2);
            store.SetFloat("giftPoints", 0.75f);
            // No conversion takes place: the stored 2 is not read as 2.0, and 0.75 is not rounded
            // to an int.
            Assert.Equal(-1f, store.GetFloat("Time", -1f));
            Assert.Equal(-1, store.GetInt("giftPoints", -1));
        }
        using var reopened = _folder.Open();
        Assert.Equal(-1f, reopened.GetFloat("Time", -1f));
        Assert.Equal(-1, reopened.GetInt("giftPoints", -1));
        // The mismatched reads left the stored values as they were.
        Assert.Equal(2, reopened.GetInt("Time", -1));
        Assert.Equal(0.75f, reopened.GetFloat("giftPoints", -1f));
    }

    [Fact]
    public void WritingTheOtherTypeReplacesTheValue()
    {
        using (var store = _folder.Open())
        {
            store.SetInt("x", 5);
            store.SetFloat("x", 2.5f);
        }
        using var reopened = _folder.Open();
        Assert.Equal(2.5f, reopened.GetFloat("x"));
        // A key holds one value of one type: the float replaced the 5, so an int read falls back
        // to its default of 7.
        Assert.Equal(7, reopened.GetInt("x", 7));
    }

    [Fact]
    public void KeysAreCaseSensitive()
    {
        using (var store = _folder.Open())
        {
            store.SetInt("Hat3", 1);
            // If keys ignored case, this write would replace the first and Hat3 would read 0.
            store.SetInt("hat3", 0);
        }
        using var reopened = _folder.Open();
        Assert.Equal(1, reopened.GetInt("Hat3"));
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, reopened.GetInt("hat3", -1));
    }

    [Fact]
    public void HasKeySeesAnyValueAndDeleteKeyRemovesItForGood()
    {
        using (var store = _folder.Open())
        {
            store.SetInt("FirstTime", 0);
            store.SetFloat("giftPoints", 0f);
            store.SetInt("cash", 30);
            Assert.True(store.HasKey("FirstTime"), "a stored 0 is still a key");
            Assert.True(store.HasKey("giftPoints"));
            store.DeleteKey("cash");
            // Deleting a key that was never stored must pass quietly.
            store.DeleteKey("never-written");
            Assert.False(store.HasKey("cash"));
            Assert.Equal(-1, store.GetInt("cash", -1));
        }
        using var reopened = _folder.Open();
        Assert.True(reopened.HasKey("FirstTime"));
        Assert.False(reopened.HasKey("cash"));
    }

    [Fact]
    public void TheProfileLivesInProfileDbInWalModeInTheDataFolder()
    {
        using var store = _folder.Open();
        Assert.Equal(_folder.DbPath, store.FilePath);
        Assert.Equal("wal", store.JournalMode);
        store.SetInt("cash", 1);
        Assert.True(File.Exists(_folder.DbPath));
    }

    [Fact]
    public void PlayerPrefsOfARuntimeWriteThroughToTheFile()
    {
        // The static PlayerPrefs calls reach the store given to the running host. Disposing the
        // host must also close that store, or the reopening below would be refused as a second
        // writer.
        using (var host = new HeadlessHost(new RuntimeOptions { Store = _folder.Open() }))
        {
            PlayerPrefs.SetInt("cash", 250);
            PlayerPrefs.SetFloat("giftPoints", 0.4f);
        }
        using var reopened = _folder.Open();
        Assert.Equal(250, reopened.GetInt("cash"));
        Assert.Equal(0.4f, reopened.GetFloat("giftPoints"));
    }
}

/// <summary>
/// The writer is a separate process because a kill has to skip its finally blocks and disposal,
/// which a test cannot do to itself.
/// </summary>
public sealed class StoreDurability : IDisposable
{
    private readonly StoreFolder _folder = new();
    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task ValuesWhoseSetterReturnedSurviveTheProcessBeingKilled()
    {
        const int acknowledged = 150;
        var probe = Path.Combine(AppContext.BaseDirectory, "Kickabout.StoreProbe.dll");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(_folder.Path);

        int last = 0;
        using (var child = Process.Start(start)!)
        {
            try
            {
                // A line carrying i is taken as word that round i is stored: key "k" + i holding
                // i, "f" + i holding i / 2, and the counter "n" at i or more.
                while (last < acknowledged)
                {
                    // A hung child must fail the test, not hang it.
                    var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(2));
                    // Null means the child closed its output early; last then stays below 150 and
                    // the assertion after the kill shows the child's error output.
                    if (line == null) break;
                    last = int.Parse(line);
                }
            }
            finally
            {
                // SIGKILL on Unix: no exit handlers, no disposal, the store gets no chance to flush anything.
                child.Kill();
                // The child must be gone before the profile is reopened, since while it lives it
                // still holds the profile.
                await child.WaitForExitAsync();
            }
            Assert.True(last == acknowledged, $"the writer stopped after {last} writes: {await child.StandardError.ReadToEndAsync()}");
        }

        using var store = _folder.Open();
        // The child may go on writing between the last line read here and the kill, so the counter
        // can be above 150 but not below.
        Assert.True(store.GetInt("n") >= acknowledged, $"the write counter reads {store.GetInt("n")}");
        for (int i = 1; i <= acknowledged; i++)
        {
            Assert.Equal(i, store.GetInt("k" + i, -1));
            Assert.Equal(i / 2f, store.GetFloat("f" + i, -1f));
        }
        // A journal left behind by a killed process is normal and must not be treated as damage.
        Assert.Empty(_folder.FilesMovedAside());
        Assert.DoesNotContain(_folder.Log.Captured!, l => l.Contains("damaged"));
    }

    /// <summary>
    /// The dotnet command sets DOTNET_HOST_PATH to its own executable, so the probe runs on the
    /// same host as the tests. If it is unset, empty or names no file, "dotnet" is looked up on the
    /// PATH.
    /// </summary>
    private static string DotnetHost()
        => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
}

public sealed class StoreRecovery : IDisposable
{
    private readonly StoreFolder _folder = new();
    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// These names must match the cases in Damage: an unknown one would create no file, and reading
    /// the damaged bytes would throw.
    /// </summary>
    public static TheoryData<string> Damages => new() { "garbage", "truncated", "wrong-shape" };

    private void Damage(string kind)
    {
        switch (kind)
        {
            case "garbage":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes in each run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(_folder.DbPath, bytes);
                break;
            case "truncated":
                // 400 long keys spread the table over several pages, so that cutting the file
                // loses some of them.
                using (var store = _folder.Open())
                    for (int i = 0; i < 400; i++) store.SetInt("key-with-a-long-name-" + i, i);
                SqliteConnection.ClearAllPools();
                // Keep the header, lose the pages it points at.
                var whole = File.ReadAllBytes(_folder.DbPath);
                // The extra 100 bytes make the cut fall inside a page. A file of 32768 bytes with
                // 4096-byte pages is cut at 16484, which is 100 bytes into the fifth page.
                File.WriteAllBytes(_folder.DbPath, whole[..(whole.Length / 2 + 100)]);
                // A journal left beside the file could supply the lost pages again and undo the
                // damage.
                foreach (var f in Directory.GetFiles(_folder.Path, SqliteStore.FileName + "-*")) File.Delete(f);
                break;
            case "wrong-shape":
                using (var other = new SqliteConnection($"Data Source={_folder.DbPath};Pooling=False"))
                {
                    other.Open();
                    using var cmd = other.CreateCommand();
                    // This is a sound database, but its prefs table shares no column with the
                    // store's, so there is nothing to carry over and it counts as damaged.
                    cmd.CommandText = "CREATE TABLE prefs (name TEXT, payload BLOB); INSERT INTO prefs VALUES ('a', x'00');";
                    cmd.ExecuteNonQuery();
                }
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileIsMovedAsideAndAFreshStoreIsUsed(string damage)
    {
        Damage(damage);
        // Taken before the store opens, to prove later that the file moved aside was not altered.
        var damagedBytes = File.ReadAllBytes(_folder.DbPath);

        using (var store = _folder.Open())
        {
            Assert.Equal(_folder.DbPath, store.FilePath);
            Assert.False(store.HasKey("cash"));
            store.SetInt("cash", 40);
        }

        var aside = Assert.Single(_folder.FilesMovedAside());
        Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
        Assert.Contains(_folder.Log.Captured!, l => l.StartsWith("store: ") && l.Contains("damaged") && l.Contains(Path.GetFileName(aside)));
        using var reopened = _folder.Open();
        Assert.Equal(40, reopened.GetInt("cash"));
        // Still one file: the replacement is healthy, so reopening it moves nothing aside.
        Assert.Single(_folder.FilesMovedAside());
    }

    [Fact]
    public void AnUnusableDataFolderLeavesTheGameAStoreForTheRun()
    {
        var notAFolder = Path.Combine(_folder.Path, "taken");
        File.WriteAllText(notAFolder, "a file where the data folder should be");

        using var store = SqliteStore.Open(notAFolder, _folder.Log);
        Assert.Null(store.FilePath);
        store.SetInt("cash", 5);
        Assert.Equal(5, store.GetInt("cash"));
        Assert.Contains(_folder.Log.Captured!, l => l.StartsWith("store: ") && l.Contains("memory only"));
        // The file in the way is left untouched, neither replaced by a folder nor emptied.
        Assert.Equal("a file where the data folder should be", File.ReadAllText(notAFolder));
    }

    [Fact]
    public void AHealthyFileIsNeverMovedAside()
    {
        using (var store = _folder.Open()) store.SetInt("cash", 1);
        using (var store = _folder.Open()) store.SetInt("cash", 2);
        using var last = _folder.Open();
        Assert.Equal(2, last.GetInt("cash"));
        Assert.Empty(_folder.FilesMovedAside());
        // Creating, closing and reopening a healthy profile logs nothing, so any "store: " line
        // points to something unusual.
        Assert.Empty(_folder.Log.Captured!);
    }
}

/// <summary>
/// SetInt takes an int, so wider values have to be planted with direct SQL.
/// </summary>
public sealed class StoredWideValues : IDisposable
{
    private readonly StoreFolder _folder = new();
    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// 2,147,483,648 is one more than int.MaxValue. A plain unchecked cast would wrap it to
    /// int.MinValue, turning a huge balance into a huge debt; clamping gives int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(9_999_999_999L, int.MaxValue)]
    [InlineData(-9_999_999_999L, int.MinValue)]
    [InlineData(2_147_483_648L, int.MaxValue)]
    public void AnIntegerBeyondThirtyTwoBitsReadsAsTheNearestThatFitsNotWrapped(long stored, int reads)
    {
        // Opening and closing the store creates the file and the prefs table for the insert below.
        using (_folder.Open()) { }
        using (var db = new SqliteConnection($"Data Source={_folder.DbPath};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = $"INSERT INTO prefs (key, kind, int_value) VALUES ('cash', 0, {stored})";
            cmd.ExecuteNonQuery();
        }

        using var store = _folder.Open();
        Assert.Equal(reads, store.GetInt("cash"));
        Assert.Single(_folder.Log.Captured!, l => l.StartsWith("store: ") && l.Contains("\"cash\""));
    }
}

/// <summary>A profile that is damaged, of an older shape or read-only keeps what it can.</summary>
public sealed class StoreSalvage : IDisposable
{
    private readonly StoreFolder _folder = new();
    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Runs statements on a connection of its own. With pooling off, the file is released on
    /// return, so later byte edits and openings do not compete with it.
    /// </summary>
    private void Sql(string sql)
    {
        using var db = new SqliteConnection($"Data Source={_folder.DbPath};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void ADamagedProfileGivesTheFreshOneWhatCanStillBeReadAndTheCheckIsOneLogLine()
    {
        using (var store = _folder.Open())
        {
            store.SetInt("cash", 1234);
            store.SetFloat("giftPoints", 0.5f);
        }
        // Another table after the profile's, then its pages overwritten: the check fails, the profile's page reads.
        Sql("PRAGMA journal_mode = DELETE; CREATE TABLE junk (v BLOB); " +
            "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 200) INSERT INTO junk SELECT randomblob(900) FROM n;");
        // Leaving WAL mode has moved the journal's contents into the database file, so these bytes
        // are the whole profile.
        var bytes = File.ReadAllBytes(_folder.DbPath);
        int page = 4096;
        // Starts at byte 16384, leaving the first four pages, and with them the profile's rows,
        // intact. XOR with a non-zero value changes each byte it touches, and a step of 97 hits a
        // 4096-byte page about 42 times.
        for (int i = 4 * page; i < bytes.Length; i += 97) bytes[i] ^= 0x5a;
        File.WriteAllBytes(_folder.DbPath, bytes);

        using var fresh = _folder.Open();

        Assert.Equal(_folder.DbPath, fresh.FilePath);
        Assert.Equal(1234, fresh.GetInt("cash"));
        Assert.Equal(0.5f, fresh.GetFloat("giftPoints"));
        Assert.Single(_folder.FilesMovedAside());
        var line = Assert.Single(_folder.Log.Captured!, l => l.Contains("damaged"));
        // Such damage can show up as a failed check or as an SQLite error while reading, so either
        // wording is accepted.
        Assert.True(line.Contains("integrity check") || line.Contains("malformed"), line);
        Assert.Contains("keeping the 2 values", line);
        // Closed early so that the profile can be reopened. The using declaration disposes it
        // again at the end, so a second Dispose must do no harm.
        fresh.Dispose();
        using var reopened = _folder.Open();
        Assert.Equal(1234, reopened.GetInt("cash"));
    }

    [Fact]
    public void AFailedIntegrityCheckIsSummarisedInOneLogLine()
    {
        using (var store = _folder.Open()) store.SetInt("cash", 5);
        // An index that no longer matches its table: the check reports one problem per row.
        Sql("CREATE TABLE t (a); CREATE INDEX i ON t (a); " +
            "WITH RECURSIVE n(x) AS (SELECT 1 UNION ALL SELECT x + 1 FROM n WHERE x < 50) INSERT INTO t SELECT x FROM n; " +
            "PRAGMA writable_schema = ON; UPDATE sqlite_master SET sql = 'CREATE INDEX i ON t (a DESC)' WHERE name = 'i';");

        using var fresh = _folder.Open();

        // The broken index belongs to table t, so the profile's own value is still readable and
        // must be kept.
        Assert.Equal(5, fresh.GetInt("cash"));
        // One line for the player's terminal; every problem for the log file alone.
        var details = _folder.Log.Captured!.Where(l => l.StartsWith("store: integrity check of ", StringComparison.Ordinal)).ToList();
        // With the lines for single problems taken out, what remains must be the one summary.
        var line = Assert.Single(_folder.Log.Captured!.Except(details));
        Assert.Contains("integrity check: 49 problems, the first: row 1 missing from index i; all of them are in the log file", line);
        Assert.Equal(49, details.Count);
        Assert.Contains("problem 49: ", details[^1]);
    }

    [Theory]
    [InlineData("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, real_value REAL, note TEXT)", "more columns: note")]
    [InlineData("CREATE TABLE prefs (key TEXT, kind INTEGER, int_value INTEGER, real_value REAL)", "no primary key")]
    public void ATableOfAnotherShapeIsMigratedNotThrownAway(string create, string said)
    {
        // Naming the columns lets the same insert work for both table shapes, with or without the
        // extra note column.
        Sql(create + "; INSERT INTO prefs (key, kind, int_value, real_value) VALUES ('cash', 0, 10, NULL), ('giftPoints', 1, NULL, 0.25);");
        // Without a primary key the table can hold cash twice, as 10 and then 99; the migration
        // must keep the later row. In the other shape this insert would break the key.
        if (said == "no primary key") Sql("INSERT INTO prefs VALUES ('cash', 0, 99, NULL)");

        using (var store = _folder.Open())
        {
            Assert.Equal(said == "no primary key" ? 99 : 10, store.GetInt("cash"));
            Assert.Equal(0.25f, store.GetFloat("giftPoints"));
            store.SetInt("hat", 3);
        }

        // The table is converted inside the same file, so nothing is moved aside.
        Assert.Empty(_folder.FilesMovedAside());
        Assert.Single(_folder.Log.Captured!, l => l.Contains("another shape") && l.Contains(said));
        using var reopened = _folder.Open();
        // A value written after the migration must be stored as well as those carried over.
        Assert.Equal(3, reopened.GetInt("hat"));
        Assert.Equal(0.25f, reopened.GetFloat("giftPoints"));
    }

    [ReadOnlyFileFact]
    public void AReadOnlyProfileIsLoadedAndTheRunGoesOnWithoutSavingWithOneWarning()
    {
        using (var store = _folder.Open()) store.SetInt("cash", 77);
        byte[] before = File.ReadAllBytes(_folder.DbPath);
        ReadOnlyFileFactAttribute.MakeReadOnly(_folder.DbPath);
        try
        {
            using (var store = _folder.Open())
            {
                Assert.True(store.ReadOnly);
                Assert.Equal(77, store.GetInt("cash"));
                store.SetInt("cash", 80);
                // The new value lives in memory for the run: 80 is read here while the file still
                // holds 77.
                Assert.Equal(80, store.GetInt("cash"));
            }
            // Opening and the later SetInt together log one line, so writes that cannot be saved
            // add no warnings of their own.
            Assert.Single(_folder.Log.Captured!);
            Assert.Contains("read-only", _folder.Log.Captured![0]);
            Assert.Empty(_folder.FilesMovedAside());
        }
        finally
        {
            // Restored even when an assertion fails, since a file still marked immutable could not
            // be deleted with the folder.
            ReadOnlyFileFactAttribute.MakeWritable(_folder.DbPath);
        }
        Assert.Equal(before, File.ReadAllBytes(_folder.DbPath));
    }
}

/// <summary>A fact that needs a file this process cannot write; skipped where none can be made (root ignores permissions).</summary>
public sealed class ReadOnlyFileFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip makes xUnit report the test as skipped, with this reason, instead of running it
    /// where the file would stay writable.
    /// </summary>
    public ReadOnlyFileFactAttribute()
    {
        if (!CanMakeReadOnly()) Skip = "no way to make a file read-only for this process (running as root without chattr)";
    }

    public static void MakeReadOnly(string path)
    {
        if (!OperatingSystem.IsLinux()) return;
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // Root can write despite the permission bits, so the immutable flag, which binds root too,
        // is added when the file still opens for writing.
        if (Writable(path)) Chattr("+i", path);
    }

    public static void MakeWritable(string path)
    {
        // The flag must go first, because the mode of an immutable file cannot be changed.
        Chattr("-i", path);
        if (!OperatingSystem.IsLinux()) return;
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
    }

    private static bool CanMakeReadOnly()
    {
        if (!OperatingSystem.IsLinux()) return false;
        string probe = Path.Combine(Path.GetTempPath(), "kickabout-ro-probe-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(probe, "x");
        try
        {
            MakeReadOnly(probe);
            // Trying it on a throwaway file is the test: neither the user's identity nor the
            // presence of chattr would prove that writing is blocked.
            return !Writable(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
        finally
        {
            // Made writable before deletion, as an immutable file cannot be removed. Failures here
            // are swallowed so that cleaning up cannot replace the result.
            try { MakeWritable(probe); File.Delete(probe); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception) { }
        }
    }

    /// <summary>
    /// Opens the file for writing instead of reading its mode, since the mode tells nothing about
    /// root or the immutable flag. FileMode.Open leaves the contents as they are.
    /// </summary>
    private static bool Writable(string path)
    {
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void Chattr(string flag, string path)
    {
        try
        {
            // The exit code is not looked at; CanMakeReadOnly judges by Writable whether the flag
            // took hold. Redirecting the error stream keeps chattr's complaints out of the test
            // output, and the wait ends after five seconds.
            using var p = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true, UseShellExecute = false });
            p?.WaitForExit(5000);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No chattr here.
        }
    }
}
