using Microsoft.Data.Sqlite;

namespace Skyport.Engine.Tests.Platform;

public class PreferencesTests
{
    private static readonly DateTime Stamp = new(2026, 12, 23, 17, 45, 1);

    [Fact]
    public void Values_survive_reopening_the_store()
    {
        using var dir = new TempFolder();
        using (var host = new HeadlessHost())
        {
            host.World.Prefs.Open(dir.Path);
            Prefs.SetInt("GAME_LEVEL", 12);
            Prefs.SetInt("NEG", int.MinValue);
            Prefs.SetFloat("VOL", 0.1f);
            Prefs.SetFloat("NAN", float.NaN);
            Prefs.SetString("NAME", "Zoë's \"airport\"'; DROP TABLE prefs; --");
            Prefs.SetString("EMPTY", "");
            Prefs.SetInt("GONE", 1);
            Prefs.DeleteKey("GONE");
            Prefs.SetString("RETYPED", "text");
            Prefs.SetInt("RETYPED", 5);
            host.World.Prefs.Close();
        }

        using var store = new SqlitePreferencesStore(dir.File("prefs.db"));
        Assert.True(store.IsPersistent);
        Assert.Equal(12, store.GetInt("GAME_LEVEL"));
        Assert.Equal(int.MinValue, store.GetInt("NEG"));
        Assert.Equal(0.1f, store.GetFloat("VOL"));
        Assert.True(float.IsNaN(store.GetFloat("NAN")));
        Assert.Equal("Zoë's \"airport\"'; DROP TABLE prefs; --", store.GetString("NAME"));
        Assert.Equal("", store.GetString("EMPTY", "default"));
        Assert.True(store.HasKey("EMPTY"));
        Assert.False(store.HasKey("GONE"));
        Assert.Equal(5, store.GetInt("RETYPED"));
        Assert.Equal(new[] { "EMPTY", "GAME_LEVEL", "NAME", "NAN", "NEG", "RETYPED", "VOL" }, store.Keys);
    }

    [Fact]
    public void DeleteAll_is_persisted()
    {
        using var dir = new TempFolder();
        using (var store = new SqlitePreferencesStore(dir.File("prefs.db")))
        {
            store.SetInt("A", 1);
            store.SetString("B", "b");
            store.DeleteAll();
            store.SetInt("C", 3);
        }
        using var again = new SqlitePreferencesStore(dir.File("prefs.db"));
        Assert.Equal(new[] { "C" }, again.Keys);
    }

    /// <summary>Until the outermost transaction ends, the file still holds the values from before it.</summary>
    [Fact]
    public void A_transaction_reaches_the_file_whole_or_not_at_all()
    {
        using var dir = new TempFolder();
        var file = dir.File("prefs.db");
        using var store = new SqlitePreferencesStore(file);
        store.SetInt("GAME_GEM", 500);
        store.SetString("SHOP_DATA_KEY", "[0]");

        store.Transaction(() =>
        {
            store.SetInt("GAME_GEM", store.GetInt("GAME_GEM") - 300);
            store.Transaction(() => store.SetString("SHOP_DATA_KEY", "[0,4]"));
            Assert.Equal(200, store.GetInt("GAME_GEM"));
            // A kill now would leave what another reader sees: the state before the purchase.
            Assert.Equal((500L, "[0]"), ReadOnDisk(file));
        });
        Assert.Equal((200L, "[0,4]"), ReadOnDisk(file));

        var thrown = Assert.Throws<InvalidOperationException>(() => store.Transaction(() =>
        {
            store.SetInt("GAME_GEM", 0);
            store.DeleteKey("SHOP_DATA_KEY");
            store.SetInt("NEW", 1);
            throw new InvalidOperationException("broken action");
        }));
        Assert.Equal("broken action", thrown.Message);
        Assert.Equal((200L, "[0,4]"), ReadOnDisk(file));
        Assert.Equal(200, store.GetInt("GAME_GEM"));
        Assert.Equal("[0,4]", store.GetString("SHOP_DATA_KEY"));
        Assert.False(store.HasKey("NEW"));

        // The store in memory undoes a failed group the same way.
        var memory = new MemoryPreferencesStore();
        memory.SetInt("A", 1);
        Assert.Throws<InvalidOperationException>(() => memory.Transaction(() => { memory.SetInt("A", 2); memory.SetInt("B", 2); throw new InvalidOperationException(); }));
        Assert.Equal(1, memory.GetInt("A"));
        Assert.False(memory.HasKey("B"));
    }

    private static (long Gem, string? Shop) ReadOnDisk(string file)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT (SELECT value FROM prefs WHERE key = 'GAME_GEM'), (SELECT value FROM prefs WHERE key = 'SHOP_DATA_KEY')";
        using var r = cmd.ExecuteReader();
        r.Read();
        return (r.GetInt64(0), r.IsDBNull(1) ? null : r.GetString(1));
    }

    public static TheoryData<string> DamagedStores => new() { "random bytes", "other schema", "other columns", "folder" };

    [Theory]
    [MemberData(nameof(DamagedStores))]
    public void A_damaged_store_is_moved_aside_and_a_fresh_one_takes_its_place(string damage)
    {
        using var dir = new TempFolder();
        using var host = new HeadlessHost();
        var log = new LogCapture(host.World);
        var path = dir.File("prefs.db");
        byte[]? original = null;
        switch (damage)
        {
            case "random bytes":
                original = new byte[4096];
                new Random(7).NextBytes(original);
                File.WriteAllBytes(path, original);
                break;
            case "other schema":
            case "other columns":
                using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = damage == "other schema"
                        ? "CREATE TABLE scores (id INTEGER, points INTEGER)"
                        : "CREATE TABLE prefs (name TEXT, data BLOB)";
                    cmd.ExecuteNonQuery();
                }
                original = File.ReadAllBytes(path);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
                break;
        }

        using var store = new SqlitePreferencesStore(path, () => Stamp);

        var aside = path + ".corrupt-20261223-174501";
        Assert.Equal(aside, store.MovedAsidePath);
        if (original is not null) Assert.Equal(original, File.ReadAllBytes(aside));
        else Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        Assert.Equal(1, log.Count(LogLevel.Error, "moved aside to " + aside));

        Assert.True(store.IsPersistent);
        store.SetInt("GAME_LEVEL", 3);
        store.Dispose();
        using var reopened = new SqlitePreferencesStore(path, () => Stamp);
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal(3, reopened.GetInt("GAME_LEVEL"));
    }

    [Fact]
    public void A_second_damaged_store_in_the_same_second_gets_its_own_name()
    {
        using var dir = new TempFolder();
        using var host = new HeadlessHost();
        var path = dir.File("prefs.db");
        File.WriteAllText(path, "first broken file, not a database at all........................................................");
        new SqlitePreferencesStore(path, () => Stamp).Dispose();
        File.WriteAllText(path, "second broken file, not a database either.......................................................");
        using var store = new SqlitePreferencesStore(path, () => Stamp);
        Assert.Equal(path + ".corrupt-20261223-174501-2", store.MovedAsidePath);
        Assert.StartsWith("first", File.ReadAllText(path + ".corrupt-20261223-174501"));
        Assert.StartsWith("second", File.ReadAllText(path + ".corrupt-20261223-174501-2"));
    }

    [Fact]
    public void A_store_damaged_while_open_is_rebuilt_from_the_session_values()
    {
        using var dir = new TempFolder();
        using var host = new HeadlessHost();
        var path = dir.File("prefs.db");
        using (var store = new SqlitePreferencesStore(path, () => Stamp))
        {
            store.SetInt("A", 1);
            store.SetString("B", "two");
            var junk = new byte[(int)new FileInfo(path).Length];
            new Random(3).NextBytes(junk);
            File.WriteAllBytes(path, junk);
            store.SetFloat("C", 3.5f);
            Assert.Equal(3.5f, store.GetFloat("C"));
        }
        Assert.True(File.Exists(path + ".corrupt-20261223-174501"));
        using var reopened = new SqlitePreferencesStore(path);
        Assert.Equal(1, reopened.GetInt("A"));
        Assert.Equal("two", reopened.GetString("B"));
        Assert.Equal(3.5f, reopened.GetFloat("C"));
    }

    [Fact]
    public void Reading_another_type_gives_the_default_and_logs_once()
    {
        using var host = new HeadlessHost();
        var log = new LogCapture(host.World);
        Prefs.SetString("S", "hello");
        Prefs.SetInt("I", 4);
        Assert.Equal(9, Prefs.GetInt("S", 9));
        Assert.Equal(9, Prefs.GetInt("S", 9));
        Assert.Equal(2.5f, Prefs.GetFloat("I", 2.5f));
        Assert.Equal("dflt", Prefs.GetString("I", "dflt"));
        Assert.Equal(0, Prefs.GetInt("MISSING"));
        Assert.Equal("hello", Prefs.GetString("S"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "'S' holds a string, read as a int"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "'I' holds a int, read as a float"));
        Assert.Equal(3, log.Lines.Count);
    }

    [Fact]
    public void Headless_worlds_keep_preferences_in_memory_and_dump_them_as_json()
    {
        using var host = new HeadlessHost();
        Assert.Null(host.World.Prefs.FilePath);
        Prefs.SetInt("GAME_GEM", 250);
        Prefs.SetFloat("VOL", 0.5f);
        Prefs.SetString("NAME", "Zoë <1>");
        Assert.Equal("{\"GAME_GEM\":250,\"NAME\":\"Zoë <1>\",\"VOL\":0.5}", host.World.Prefs.ToJson(indented: false));
    }
}
