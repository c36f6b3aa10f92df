using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Kickabout.Engine.Tests.Persistence;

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
            Assert.Equal(value, store.GetInt("cash", 12345));
        }
        using var reopened = _folder.Open();
        Assert.Equal(value, reopened.GetInt("cash", 12345));
    }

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
        Assert.False(store.HasKey("Difficulty"));
    }

    [Fact]
    public void AKeyReadWithTheOtherTypeReadsAsTheDefaultAfterReopeningToo()
    {
        using (var store = _folder.Open())
        {
            store.SetInt("Time", 2);
            store.SetFloat("giftPoints", 0.75f);
            Assert.Equal(-1f, store.GetFloat("Time", -1f));
            Assert.Equal(-1, store.GetInt("giftPoints", -1));
        }
        using var reopened = _folder.Open();
        Assert.Equal(-1f, reopened.GetFloat("Time", -1f));
        Assert.Equal(-1, reopened.GetInt("giftPoints", -1));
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
        Assert.Equal(7, reopened.GetInt("x", 7));
    }

    [Fact]
    public void KeysAreCaseSensitive()
    {
        using (var store = _folder.Open())
        {
            store.SetInt("Hat3", 1);
            store.SetInt("hat3", 0);
        }
        using var reopened = _folder.Open();
        Assert.Equal(1, reopened.GetInt("Hat3"));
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
                while (last < acknowledged)
                {
                    // A hung child must fail the test, not hang it.
                    var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(2));
                    if (line == null) break;
                    last = int.Parse(line);
                }
            }
            finally
            {
                // SIGKILL on Unix: no exit handlers, no disposal, the store gets no chance to flush anything.
                child.Kill();
                await child.WaitForExitAsync();
            }
            Assert.True(last == acknowledged, $"the writer stopped after {last} writes: {await child.StandardError.ReadToEndAsync()}");
        }

        using var store = _folder.Open();
        Assert.True(store.GetInt("n") >= acknowledged, $"the write counter reads {store.GetInt("n")}");
        for (int i = 1; i <= acknowledged; i++)
        {
            Assert.Equal(i, store.GetInt("k" + i, -1));
            Assert.Equal(i / 2f, store.GetFloat("f" + i, -1f));
        }
        Assert.Empty(_folder.FilesMovedAside());
        Assert.DoesNotContain(_folder.Log.Captured!, l => l.Contains("damaged"));
    }

    private static string DotnetHost()
        => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
}

public sealed class StoreRecovery : IDisposable
{
    private readonly StoreFolder _folder = new();
    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Damages => new() { "garbage", "truncated", "wrong-shape" };

    private void Damage(string kind)
    {
        switch (kind)
        {
            case "garbage":
                var bytes = new byte[8192];
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(_folder.DbPath, bytes);
                break;
            case "truncated":
                using (var store = _folder.Open())
                    for (int i = 0; i < 400; i++) store.SetInt("key-with-a-long-name-" + i, i);
                SqliteConnection.ClearAllPools();
                // Keep the header, lose the pages it points at.
                var whole = File.ReadAllBytes(_folder.DbPath);
                File.WriteAllBytes(_folder.DbPath, whole[..(whole.Length / 2 + 100)]);
                foreach (var f in Directory.GetFiles(_folder.Path, SqliteStore.FileName + "-*")) File.Delete(f);
                break;
            case "wrong-shape":
                using (var other = new SqliteConnection($"Data Source={_folder.DbPath};Pooling=False"))
                {
                    other.Open();
                    using var cmd = other.CreateCommand();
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
        Assert.Empty(_folder.Log.Captured!);
    }
}

public sealed class StoredWideValues : IDisposable
{
    private readonly StoreFolder _folder = new();
    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(9_999_999_999L, int.MaxValue)]
    [InlineData(-9_999_999_999L, int.MinValue)]
    [InlineData(2_147_483_648L, int.MaxValue)]
    public void AnIntegerBeyondThirtyTwoBitsReadsAsTheNearestThatFitsNotWrapped(long stored, int reads)
    {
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
