using System.Text.Encodings.Web;
using System.Text.Json;

namespace Skyport.Engine;

/// <summary>
/// The world's preferences: a wrapper over the current store. Until the host opens the data folder the store
/// lives in memory, so headless worlds never touch the player's files.
/// </summary>
public sealed class Preferences
{
    private readonly World world;

    public Preferences(World world)
    {
        this.world = world;
        Store = new MemoryPreferencesStore();
    }

    public IPreferencesStore Store { get; private set; }

    /// <summary>The file behind the store, or null for a store in memory.</summary>
    public string? FilePath => (Store as SqlitePreferencesStore)?.FilePath;

    /// <summary>Opens (or creates) <c>prefs.db</c> in <paramref name="folder"/>; never throws: the worst case is a store in memory.</summary>
    public IPreferencesStore Open(string folder)
    {
        var store = OpenStore(folder);
        Use(store);
        return store;
    }

    /// <summary>
    /// The store of <c>prefs.db</c> in <paramref name="folder"/>, not yet in use (hosts may open it on a worker
    /// while they start, then <see cref="Use"/> it); never throws: the worst case is a store in memory.
    /// </summary>
    public static IPreferencesStore OpenStore(string folder)
    {
        try
        {
            return new SqlitePreferencesStore(Path.Combine(folder, SqlitePreferencesStore.DefaultFileName));
        }
        catch (Exception e)
        {
            Log.Error($"Preferences in {folder} cannot be used ({e.Message}); preferences are kept in memory for this session only");
            return new MemoryPreferencesStore();
        }
    }

    /// <summary>Makes <paramref name="store"/> current; the previous store is closed.</summary>
    public void Use(IPreferencesStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var previous = Store;
        Store = store;
        if (!ReferenceEquals(previous, store)) previous.Dispose();
    }

    /// <summary>Closes the store (releasing its file) and continues with an empty store in memory.</summary>
    public void Close() => Use(new MemoryPreferencesStore());

    public int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public void SetInt(string key, int value) => Store.SetInt(key, value);
    public void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public void SetString(string key, string value) => Store.SetString(key, value);
    public bool HasKey(string key) => Store.HasKey(key);
    public void DeleteKey(string key) => Store.DeleteKey(key);
    public void DeleteAll() => Store.DeleteAll();
    public void Save() => Store.Save();
    /// <summary>One commit for a group of writes that belong together (see <see cref="IPreferencesStore.Transaction"/>).</summary>
    public void Transaction(Action writes) => Store.Transaction(writes);
    public IReadOnlyList<string> Keys => Store.Keys;
    public IReadOnlyList<PreferenceEntry> AllEntries() => Store.AllEntries();

    /// <summary>Every stored preference as one JSON object of key to value (the host's preference dump).</summary>
    public string ToJson(bool indented = true)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var e in Store.AllEntries())
            {
                switch (e.Value)
                {
                    case int i:
                        w.WriteNumber(e.Key, i);
                        break;
                    case float f when float.IsFinite(f):
                        w.WriteNumber(e.Key, f);
                        break;
                    case float f:
                        w.WriteString(e.Key, f.ToString(System.Globalization.CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString(e.Key, e.Value.ToString());
                        break;
                }
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    internal World World => world;
}

/// <summary>Static access to the current world's preferences.</summary>
public static class Prefs
{
    private static Preferences P => World.Current.Prefs;

    public static int GetInt(string key, int defaultValue = 0) => P.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => P.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => P.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => P.SetInt(key, value);
    public static void SetFloat(string key, float value) => P.SetFloat(key, value);
    public static void SetString(string key, string value) => P.SetString(key, value);
    public static bool HasKey(string key) => P.HasKey(key);
    public static void DeleteKey(string key) => P.DeleteKey(key);
    public static void DeleteAll() => P.DeleteAll();
    public static void Save() => P.Save();
    /// <summary>One commit for a group of writes that one player action makes: all of them survive a kill, or none.</summary>
    public static void Transaction(Action writes) => P.Transaction(writes);
}
