using Microsoft.Data.Sqlite;
using Quimble.Platform;

namespace Quimble.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _temp = new();

    private string DbPath => Path.Combine(AppPaths.dataFolder, "prefs.db");

    public void Dispose() => _temp.Dispose();

    public static TheoryData<string> Stores => new() { "sqlite", "memory" };

    private IPreferenceStore NewStore(string kind)
        => kind == "sqlite" ? new SqlitePreferenceStore(DbPath) : new MemoryPreferenceStore();

    [Theory]
    [MemberData(nameof(Stores))]
    public void Values_round_trip_and_kinds_stay_apart(string kind)
    {
        using IPreferenceStore store = NewStore(kind);
        store.SetInt("lifes", 25);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetString("quimbles_three", "{\"balls\":35,\"name\":\"Señor ñandú 🎈\"}");
        store.SetString("empty", "");
        store.SetString("Rate", "1");

        Assert.Equal(25, store.GetInt("lifes", -1));
        Assert.Equal(int.MinValue, store.GetInt("min", 0));
        Assert.Equal(int.MaxValue, store.GetInt("max", 0));
        Assert.Equal("{\"balls\":35,\"name\":\"Señor ñandú 🎈\"}", store.GetString("quimbles_three", "x"));
        Assert.Equal("", store.GetString("empty", "x"));

        // A text that looks like a number is still a text, and an integer is not a text.
        Assert.Equal(-1, store.GetInt("Rate", -1));
        Assert.Equal("d", store.GetString("lifes", "d"));

        // Writing the other kind replaces the value and its kind.
        store.SetString("lifes", "many");
        Assert.Equal(7, store.GetInt("lifes", 7));
        Assert.Equal("many", store.GetString("lifes", ""));
        store.SetInt("Rate", 0);
        Assert.Equal(0, store.GetInt("Rate", 9));
        Assert.Equal("z", store.GetString("Rate", "z"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Missing_and_deleted_keys_read_as_defaults(string kind)
    {
        using IPreferenceStore store = NewStore(kind);
        Assert.False(store.HasKey("UPDATED"));
        Assert.Equal(3, store.GetInt("UPDATED", 3));
        Assert.Equal("none", store.GetString("UPDATED", "none"));

        store.SetInt("UPDATED", 1);
        store.SetString("lastSavedDate1", "2024-01-01");
        Assert.True(store.HasKey("UPDATED"));
        Assert.True(store.HasKey("lastSavedDate1"));
        Assert.False(store.HasKey("updated"));

        store.DeleteKey("UPDATED");
        store.DeleteKey("never-set");
        Assert.False(store.HasKey("UPDATED"));
        Assert.Equal(0, store.GetInt("UPDATED", 0));
        Assert.True(store.HasKey("lastSavedDate1"));
    }

    [Fact]
    public void Values_survive_reopening_and_keys_are_never_sql()
    {
        const string odd = "x'); DROP TABLE prefs; --";
        using (var store = new SqlitePreferenceStore(DbPath))
        {
            Assert.True(store.IsDurable);
            store.SetInt("IsFirstTime", 1);
            store.SetString(odd, odd);
            store.SetString("gone", "soon");
            store.DeleteKey("gone");
        }

        using (var store = new SqlitePreferenceStore(DbPath))
        {
            Assert.Equal(1, store.GetInt("IsFirstTime", 0));
            Assert.Equal(odd, store.GetString(odd, ""));
            Assert.False(store.HasKey("gone"));
        }
    }

    [Fact]
    public void A_value_is_on_disk_as_soon_as_Set_returns()
    {
        using var store = new SqlitePreferenceStore(DbPath);
        store.SetInt("REWARD_2", 42);

        // Another connection sees it while the store is still open: the write is committed, not buffered.
        using var other = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False");
        other.Open();
        using SqliteCommand command = other.CreateCommand();
        command.CommandText = "SELECT int_value FROM prefs WHERE key = 'REWARD_2'";
        Assert.Equal(42L, command.ExecuteScalar());
        command.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", command.ExecuteScalar());
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_works(string damage)
    {
        if (damage == "garbage")
        {
            File.WriteAllText(DbPath, "this is not a database, just some text that replaced it.................................");
            File.WriteAllText(DbPath + "-wal", "stale log");
        }
        else
        {
            using (var store = new SqlitePreferenceStore(DbPath))
            {
                for (int i = 0; i < 200; i++)
                {
                    store.SetString("level" + i, new string('x', 500));
                }
            }

            byte[] bytes = File.ReadAllBytes(DbPath);
            File.WriteAllBytes(DbPath, bytes[..(bytes.Length / 2)]);
        }

        byte[] damagedBytes = File.ReadAllBytes(DbPath);
        using var capture = Log.Capture();
        using (var store = new SqlitePreferenceStore(DbPath))
        {
            Assert.True(store.IsDurable);
            Assert.False(store.HasKey("level3"));
            store.SetInt("lifes", 5);
            Assert.Equal(5, store.GetInt("lifes", 0));
        }

        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(DbPath + " is damaged", StringComparison.Ordinal));
        string[] aside = Directory.GetFiles(AppPaths.dataFolder, "prefs.db.damaged-*");
        string moved = Assert.Single(aside);
        Assert.Equal(damagedBytes, File.ReadAllBytes(moved));
        using var reopened = new SqlitePreferenceStore(DbPath);
        Assert.Equal(5, reopened.GetInt("lifes", 0));
    }

    [Fact]
    public void A_file_the_last_run_left_open_is_checked_whole_and_a_damaged_page_found()
    {
        using (var store = new SqlitePreferenceStore(DbPath))
        {
            for (int i = 0; i < 200; i++)
            {
                store.SetString("level" + i, new string('x', 500));
            }
        }

        // A page in the middle overwritten, the size kept, and the log of a run that never closed the store.
        byte[] bytes = File.ReadAllBytes(DbPath);
        Array.Fill(bytes, (byte)0xA5, bytes.Length / 2, 4096);
        File.WriteAllBytes(DbPath, bytes);
        File.WriteAllBytes(DbPath + "-wal", []);

        using var capture = Log.Capture();
        using (var store = new SqlitePreferenceStore(DbPath))
        {
            Assert.True(store.IsDurable);
            store.SetInt("lifes", 5);
        }

        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(DbPath + " is damaged", StringComparison.Ordinal));
        Assert.Contains(Directory.GetFiles(AppPaths.dataFolder, "prefs.db.damaged-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal));
    }

    [Fact]
    public void A_written_value_reaches_the_file_itself_soon_without_being_closed()
    {
        using var store = new SqlitePreferenceStore(DbPath);
        const string marker = "synced-by-the-worker-7d1f";
        store.SetString("probe", marker);

        // The worker's checkpoint syncs the log and copies it into the database file.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        bool found = false;
        while (!found && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(50);
            using var stream = new FileStream(DbPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream, System.Text.Encoding.Latin1);
            found = reader.ReadToEnd().Contains(marker, StringComparison.Ordinal);
        }

        Assert.True(found, "the value stayed in the write-ahead log");
        Assert.Equal(marker, store.GetString("probe", ""));
    }

    [Fact]
    public void An_unusable_folder_keeps_values_in_memory_without_throwing()
    {
        string blocker = _temp.File("not-a-folder");
        File.WriteAllText(blocker, "");
        using var capture = Log.Capture();
        using var store = new SqlitePreferenceStore(Path.Combine(blocker, "prefs.db"));

        Assert.False(store.IsDurable);
        store.SetInt("lifes", 3);
        store.SetString("name", "a");
        Assert.Equal(3, store.GetInt("lifes", 0));
        Assert.Equal(1, store.GetInt("name", 1));
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("in memory", StringComparison.Ordinal));
    }

    [Fact]
    public void OpenDurable_puts_prefs_db_in_the_data_folder_behind_Preferences()
    {
        IPreferenceStore before = Preferences.Store;
        try
        {
            SqlitePreferenceStore store = Preferences.OpenDurable();
            Assert.Same(store, Preferences.Store);
            Assert.Equal(DbPath, store.FilePath);
            Preferences.SetInt("EnjoyPannel", 1);

            SqlitePreferenceStore again = Preferences.OpenDurable();
            Assert.Equal(1, Preferences.GetInt("EnjoyPannel"));
            Assert.Throws<ObjectDisposedException>(() => store.SetInt("x", 1));
            again.Dispose();
        }
        finally
        {
            Preferences.Store = before;
        }
    }
}
