using Microsoft.Data.Sqlite;

namespace Kickabout.Engine.Tests.Persistence;

/// <summary>One writer per profile, coin changes written as changes, changes that are whole or absent, failing writes.</summary>
public sealed class ProfileChanges : IDisposable
{
    private readonly StoreFolder _folder = new();
    public void Dispose() => _folder.Dispose();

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
            Assert.Equal(100, b.AddInt("cash", 0, 0, 1000));
            Assert.Equal(200, a.AddInt("cash", 100, 0, 1000));
            // b's copy still says 100: the addition is made to the file's 200, not to it.
            Assert.Equal(250, b.AddInt("cash", 50, 0, 1000));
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
            Assert.Equal(10, store.AddInt("cash", 10, 0, 100));
        }
        using var reopened = _folder.Open();
        Assert.Equal(10, reopened.GetInt("cash", -1));
    }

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
            store.BeforeEachWrite = _ => { if (writes++ == stopAt) throw new Killed(); };
            void Purchase() => store.Atomically(() =>
            {
                store.SetInt("Hat3", 1);
                store.SetInt("hat", 3);
                store.Atomically(() => store.AddInt("cash", -100, 0, 1000));
            });
            if (stopAt < 3)
            {
                Assert.Throws<Killed>(Purchase);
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
            store.BeforeEachWrite = _ => { tries++; throw new SqliteException("database or disk is full", 13); };
            store.AddInt("cash", 10, 0, 1000);
            Assert.Equal(2, tries);
            for (int i = 0; i < 50; i++) store.AddInt("cash", 1, 0, 1000);
            store.SetFloat("giftPoints", 0.5f);

            Assert.Equal(160, store.GetInt("cash"));
            Assert.True(store.SavingFails);
            Assert.Single(_folder.Log.Captured!, l => l.Contains("\"cash\"") && l.Contains("failed"));
            Assert.Single(_folder.Log.Captured!, l => l.Contains("\"giftPoints\"") && l.Contains("failed"));

            store.BeforeEachWrite = null;
            // The file still holds 100: an addition to it would lose the run's 60.
            store.AddInt("cash", 5, 0, 1000);
            Assert.Equal(165, store.GetInt("cash"));
            Assert.True(store.SavingFails, "giftPoints is still unsaved");
            store.SetFloat("giftPoints", 0.5f);
            Assert.False(store.SavingFails);
        }
        using var reopened = _folder.Open();
        Assert.Equal((165, 0.5f), (reopened.GetInt("cash"), reopened.GetFloat("giftPoints")));
    }

    [Fact]
    public void AFailureOnTheFirstTryOnlyIsNoFailure()
    {
        using var store = _folder.Open();
        int tries = 0;
        store.BeforeEachWrite = _ => { if (tries++ == 0) throw new SqliteException("disk I/O error", 10); };
        store.SetInt("cash", 5);
        Assert.False(store.SavingFails);
        Assert.DoesNotContain(_folder.Log.Captured!, l => l.Contains("failed"));
    }

    [Theory]
    [InlineData("'lots'", "the text \"lots\"")]
    [InlineData("NULL", "nothing (NULL)")]
    [InlineData("2.5", "the fraction 2.5")]
    public void AValueOfTheWrongStorageIsLoggedOnceAndReadsAsAbsent(string sqlValue, string described)
    {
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
