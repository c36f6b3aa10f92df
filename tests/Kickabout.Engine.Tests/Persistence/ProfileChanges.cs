/*
 * Tests what SqliteStore promises about changes to a profile: one holder at a time, additions made
 * to the file's current value, grouped writes that land whole or not at all, and values kept in
 * memory while saving fails. Cases inject failures through the BeforeEachWrite hook, or alter the
 * file with direct SQL, then close the store and reopen it so that the last assertions show what
 * the file holds. The second class puts journals beside the profile and checks which of them
 * SQLite gets to apply.
 */
using Microsoft.Data.Sqlite;

namespace Kickabout.Engine.Tests.Persistence;

/// <summary>One writer per profile, coin changes written as changes, changes that are whole or absent, failing writes.</summary>
public sealed class ProfileChanges : IDisposable
{
    private readonly StoreFolder _folder = new();
    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A type of its own, so that Assert.Throws cannot be satisfied by an exception the store or
    /// SQLite raised for another reason.
    /// </summary>
    private sealed class Killed : Exception;

    [Fact]
    public void ASecondOpeningOfTheSameProfileIsRefusedWithTheHoldersProcessUntilTheFirstCloses()
    {
        using (var first = _folder.Open())
        {
            var refused = Assert.Throws<ProfileLockedException>(() => _folder.Open());
            Assert.Equal(Environment.ProcessId, refused.Holder);
            // Two runtimes in one process are refused as two processes are.
            Assert.Throws<ProfileLockedException>(() => new HeadlessHost(new RuntimeOptions { Store = SqliteStore.Open(_folder.Path) }));
        }
        // Closing the first store has released the profile, so this opening succeeds within the
        // same process.
        using var again = _folder.Open();
        again.SetInt("cash", 1);
        Assert.Equal(1, again.GetInt("cash"));
    }

    [Fact]
    public void AdditionsThroughTwoConnectionsBothSurviveAndClampToTheirRange()
    {
        using (var a = _folder.Open())
        using (var b = SqliteStore.OpenUnlocked(_folder.Path, _folder.Log))
        {
            a.SetInt("cash", 100);
            // Adding 0 changes nothing but leaves b holding 100, the copy that the next line makes
            // stale.
            Assert.Equal(100, b.AddInt("cash", 0, 0, 1000));
            Assert.Equal(200, a.AddInt("cash", 100, 0, 1000));
            // b's copy still says 100: the addition is made to the file's 200, not to it.
            Assert.Equal(250, b.AddInt("cash", 50, 0, 1000));
            // 250 + 5000 is clamped to 1000, then 1000 - 5000 to 0. A missing key counts as 0, so
            // "fresh" becomes 7.
            Assert.Equal(1000, a.AddInt("cash", 5000, 0, 1000));
            Assert.Equal(0, b.AddInt("cash", -5000, 0, 1000));
            Assert.Equal(7, a.AddInt("fresh", 7, 0, 1000));
        }
        using var reopened = _folder.Open();
        Assert.Equal(0, reopened.GetInt("cash"));
        Assert.Equal(7, reopened.GetInt("fresh"));
    }

    [Fact]
    public void AnAdditionToAValueOfTheOtherTypeStartsFromZero()
    {
        using (var store = _folder.Open())
        {
            store.SetFloat("cash", 2.5f);
            // The stored 2.5 is not converted: 0 + 10 gives 10, where a conversion would have
            // given 12.
            Assert.Equal(10, store.AddInt("cash", 10, 0, 100));
        }
        using var reopened = _folder.Open();
        Assert.Equal(10, reopened.GetInt("cash", -1));
    }

    /// <summary>
    /// The change makes three writes, numbered 0 to 2, so those values of stopAt stop before one of
    /// them; 3 is never reached and lets the whole change through.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AChangeStoppedBeforeAnyOfItsWritesLeavesTheFileAndTheValuesAsTheyWere(int stopAt)
    {
        using (var store = _folder.Open())
        {
            store.SetInt("cash", 100);
            int writes = 0;
            // The hook compares the count before raising it. With stopAt 1 the Hat3 write passes
            // at 0, and the hat write throws at 1.
            store.BeforeEachWrite = _ => { if (writes++ == stopAt) throw new Killed(); };
            void Purchase() => store.Atomically(() =>
            {
                store.SetInt("Hat3", 1);
                store.SetInt("hat", 3);
                // The inner Atomically must join the outer one: stopping at this write has to undo
                // Hat3 and hat too, so the inner call may not commit by itself.
                store.Atomically(() => store.AddInt("cash", -100, 0, 1000));
            });
            if (stopAt < 3)
            {
                Assert.Throws<Killed>(Purchase);
                // Checked on the store that is still open, so the values in memory must be rolled
                // back along with the file.
                Assert.Equal((100, 0, 0), (store.GetInt("cash"), store.GetInt("Hat3"), store.GetInt("hat")));
                Assert.False(store.HasKey("Hat3"), "a key the change added must be gone again");
            }
            else Purchase();
        }
        using var reopened = _folder.Open();
        var stored = (reopened.GetInt("cash"), reopened.GetInt("Hat3"), reopened.GetInt("hat"));
        Assert.Equal(stopAt < 3 ? (100, 0, 0) : (0, 1, 3), stored);
    }

    [Fact]
    public void AChangeWhoseCodeThrowsBeforeItEndsWritesNothing()
    {
        using (var store = _folder.Open())
        {
            store.SetInt("cash", 40);
            // Both writes succeed before the throw, so it is the exception leaving the delegate
            // that must undo them, not a failed write.
            Assert.Throws<Killed>(() => store.Atomically(() =>
            {
                store.AddInt("cash", -40, 0, 100);
                store.SetInt("Kit2", 1);
                throw new Killed();
            }));
            Assert.Equal(40, store.GetInt("cash"));
        }
        using var reopened = _folder.Open();
        Assert.Equal((40, false), (reopened.GetInt("cash"), reopened.HasKey("Kit2")));
    }

    [Fact]
    public void AWriteThatFailsIsTriedTwiceThenKeptForTheRunWithOneLogLineAndWrittenWholeOnceWritingWorksAgain()
    {
        using (var store = _folder.Open())
        {
            store.SetInt("cash", 100);
            int tries = 0;
            // The hook throws on each attempt, so tries counts attempts: one AddInt makes a first
            // try and one retry, then gives up without throwing.
            store.BeforeEachWrite = _ => { tries++; throw new SqliteException("database or disk is full", 13); };
            store.AddInt("cash", 10, 0, 1000);
            Assert.Equal(2, tries);
            // The failed additions still build on one another in memory: 100 + 10 + 50 × 1 = 160,
            // while the file stays at 100.
            for (int i = 0; i < 50; i++) store.AddInt("cash", 1, 0, 1000);
            store.SetFloat("giftPoints", 0.5f);

            Assert.Equal(160, store.GetInt("cash"));
            Assert.True(store.SavingFails);
            // There were 51 failed changes to cash but one line about it: the failure is logged
            // per key, not per write.
            Assert.Single(_folder.Log.Captured!, l => l.Contains("\"cash\"") && l.Contains("failed"));
            Assert.Single(_folder.Log.Captured!, l => l.Contains("\"giftPoints\"") && l.Contains("failed"));

            store.BeforeEachWrite = null;
            // The file still holds 100: an addition to it would lose the run's 60.
            store.AddInt("cash", 5, 0, 1000);
            // 160 + 5 = 165 is written whole. Working from the file's value would have given 105.
            Assert.Equal(165, store.GetInt("cash"));
            Assert.True(store.SavingFails, "giftPoints is still unsaved");
            // The value equals the one in memory, yet it must still be written, because the
            // earlier write of it never reached the file.
            store.SetFloat("giftPoints", 0.5f);
            Assert.False(store.SavingFails);
        }
        using var reopened = _folder.Open();
        Assert.Equal((165, 0.5f), (reopened.GetInt("cash"), reopened.GetFloat("giftPoints")));
    }

    [Fact]
    public void AProfileKeptInMemoryForWantOfAFolderSaysItIsNotSaved()
    {
        string blocked = Path.Combine(_folder.Path, "a-file");
        // A file stands where the path needs a parent folder, so the data folder cannot be created
        // and the store falls back to memory.
        File.WriteAllText(blocked, "");
        using var store = SqliteStore.Open(Path.Combine(blocked, "data"), _folder.Log);
        Assert.Null(store.FilePath);
        Assert.True(store.SavingFails);
        using var saved = _folder.Open();
        Assert.False(saved.SavingFails);
    }

    [Fact]
    public void AFailureOnTheFirstTryOnlyIsNoFailure()
    {
        using var store = _folder.Open();
        int tries = 0;
        // The first attempt throws and the retry goes through, so the failure must leave neither a
        // flag nor a log line.
        store.BeforeEachWrite = _ => { if (tries++ == 0) throw new SqliteException("disk I/O error", 10); };
        store.SetInt("cash", 5);
        Assert.False(store.SavingFails);
        Assert.DoesNotContain(_folder.Log.Captured!, l => l.Contains("failed"));
    }

    /// <summary>
    /// SQLite columns accept values of another type, so direct SQL can store text, NULL or a
    /// fraction where the store expects an integer. The first argument is pasted in as an SQL
    /// literal; the second is how the log must describe it.
    /// </summary>
    [Theory]
    [InlineData("'lots'", "the text \"lots\"")]
    [InlineData("NULL", "nothing (NULL)")]
    [InlineData("2.5", "the fraction 2.5")]
    public void AValueOfTheWrongStorageIsLoggedOnceAndReadsAsAbsent(string sqlValue, string described)
    {
        // Opening the store creates the prefs table that the direct insert below needs.
        using (var store = _folder.Open()) store.SetInt("hat", 1);
        using (var db = new SqliteConnection($"Data Source={_folder.DbPath};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = $"INSERT INTO prefs (key, kind, int_value) VALUES ('cash', 0, {sqlValue})";
            cmd.ExecuteNonQuery();
        }
        using var reopened = _folder.Open();
        Assert.False(reopened.HasKey("cash"));
        Assert.Single(_folder.Log.Captured!, l => l.Contains("\"cash\"") && l.Contains(described));
    }
}

/// <summary>A journal ("-wal") beside the profile that shows it belongs to another database is not applied to it.</summary>
public sealed class ForeignJournals : IDisposable
{
    private readonly StoreFolder _folder = new();
    public void Dispose()
    {
        // Pooled connections can keep their files open after disposal; clearing the pools lets the
        // folder be deleted.
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    /// <summary>The journal of another profile, with its change not yet carried into its database: copied while that profile is open.</summary>
    private string ForeignJournal(int pageSize)
    {
        string other = Path.Combine(_folder.Path, "other");
        Directory.CreateDirectory(other);
        string db = Path.Combine(other, SqliteStore.FileName);
        using var c = new SqliteConnection($"Data Source={db};Pooling=False");
        c.Open();
        using (var cmd = c.CreateCommand())
        {
            // The page size must be set before the first table is created, or it has no effect on
            // the file. With automatic checkpoints off, the inserted rows stay in the journal.
            cmd.CommandText = $"PRAGMA page_size = {pageSize}; PRAGMA journal_mode = WAL; PRAGMA wal_autocheckpoint = 0; " +
                "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, real_value REAL) WITHOUT ROWID; " +
                "INSERT INTO prefs VALUES ('cash', 0, 999999, NULL), ('foreign', 0, 1, NULL);";
            cmd.ExecuteNonQuery();
        }
        string copy = Path.Combine(_folder.Path, "foreign-wal");
        // Copied before c is disposed: when the last connection closes, SQLite carries the journal
        // into the database and deletes it.
        File.Copy(db + "-wal", copy);
        return copy;
    }

    [Fact]
    public void AJournalWithNoDatabaseBesideItIsSetAsideAndAFreshProfileOpens()
    {
        File.Move(ForeignJournal(4096), _folder.DbPath + "-wal");

        using var store = _folder.Open();

        Assert.False(store.HasKey("foreign"), "the journal of a deleted profile came back");
        Assert.Equal(0, store.GetInt("cash"));
        Assert.Single(_folder.Log.Captured!, l => l.Contains("does not belong") && l.Contains("no database beside it"));
        // The journal is renamed, not deleted, so its contents can still be recovered.
        Assert.Single(Directory.GetFiles(_folder.Path, SqliteStore.FileName + "-wal.foreign-*"));
    }

    [Fact]
    public void AJournalOfAnotherPageSizeIsSetAsideAndTheRestoredProfileKeepsItsValues()
    {
        using (var store = _folder.Open()) store.SetInt("cash", 120);
        // A journal's header records its page size. The 8192 here differs from the profile's,
        // which is how the journal shows that it belongs elsewhere.
        File.Copy(ForeignJournal(8192), _folder.DbPath + "-wal", overwrite: true);

        using (var reopened = _folder.Open())
        {
            Assert.Equal(120, reopened.GetInt("cash"));
            Assert.False(reopened.HasKey("foreign"));
        }
        Assert.Single(_folder.Log.Captured!, l => l.Contains("does not belong") && l.Contains("8192 bytes"));
    }

    [Fact]
    public void TheProfilesOwnJournalLeftByAKilledRunIsApplied()
    {
        using (var store = _folder.Open()) store.SetInt("cash", 5);
        // A run killed after its change was committed: the change is in the journal only.
        using (var c = new SqliteConnection($"Data Source={_folder.DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA wal_autocheckpoint = 0; UPDATE prefs SET int_value = 77 WHERE key = 'cash';";
            cmd.ExecuteNonQuery();
            // Both copies are taken while c is open, because closing it would move the 77 into the
            // database and remove the journal.
            File.Copy(_folder.DbPath, Path.Combine(_folder.Path, "kept-db"));
            File.Copy(_folder.DbPath + "-wal", Path.Combine(_folder.Path, "kept-wal"));
        }
        // The files as the kill left them: the database without the change, the journal with it.
        File.Copy(Path.Combine(_folder.Path, "kept-db"), _folder.DbPath, overwrite: true);
        File.Copy(Path.Combine(_folder.Path, "kept-wal"), _folder.DbPath + "-wal", overwrite: true);

        using var reopened = _folder.Open();
        // 77 and not 5 proves the journal was applied, so the check for foreign journals must let
        // the profile's own one through.
        Assert.Equal(77, reopened.GetInt("cash"));
        Assert.DoesNotContain(_folder.Log.Captured!, l => l.Contains("does not belong"));
    }
}
