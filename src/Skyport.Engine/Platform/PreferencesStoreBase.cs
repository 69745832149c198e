namespace Skyport.Engine;

/// <summary>
/// Shared reading rules of the stores: a key stored with another type than the one asked for reads as the
/// default, and that mismatch is logged once per key and type so a per-frame read cannot flood the log.
/// Values live in an in-memory mirror; subclasses persist each change before the mirror takes it.
/// </summary>
public abstract class PreferencesStoreBase : IPreferencesStore
{
    protected readonly object Gate = new();
    protected readonly Dictionary<string, PreferenceEntry> Entries = new(StringComparer.Ordinal);
    private readonly HashSet<(string, PreferenceType)> mismatchLogged = new();
    private int transactionDepth;
    // The entries as they were before the open transaction first touched them (null: absent), to undo a failure.
    private Dictionary<string, PreferenceEntry?>? undo;

    /// <summary>True inside <see cref="Transaction"/>.</summary>
    protected bool InTransaction => transactionDepth > 0;

    public void Transaction(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        lock (Gate)
        {
            if (transactionDepth++ == 0)
            {
                undo = new Dictionary<string, PreferenceEntry?>(StringComparer.Ordinal);
                PersistBegin();
            }
        }
        bool done = false;
        try
        {
            writes();
            done = true;
        }
        finally
        {
            lock (Gate)
            {
                if (--transactionDepth == 0)
                {
                    if (done) PersistCommit();
                    else
                    {
                        PersistRollback();
                        foreach (var (key, old) in undo!)
                        {
                            if (old is { } e) Entries[key] = e;
                            else Entries.Remove(key);
                        }
                    }
                    undo = null;
                }
            }
        }
    }

    private void Remember(string key)
    {
        if (undo is null || undo.ContainsKey(key)) return;
        undo[key] = Entries.TryGetValue(key, out var e) ? e : null;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryRead(key, PreferenceType.Int, out var v) ? (int)v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryRead(key, PreferenceType.Float, out var v) ? (float)v : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryRead(key, PreferenceType.String, out var v) ? (string)v : defaultValue;

    public void SetInt(string key, int value) => Write(key, PreferenceType.Int, value);
    public void SetFloat(string key, float value) => Write(key, PreferenceType.Float, value);
    public void SetString(string key, string value) => Write(key, PreferenceType.String, value ?? "");

    public bool HasKey(string key)
    {
        if (key is null) return false;
        lock (Gate) return Entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        if (key is null) return;
        lock (Gate)
        {
            if (!Entries.ContainsKey(key)) return;
            Remember(key);
            PersistDelete(key);
            Entries.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (Gate)
        {
            foreach (var key in Entries.Keys) Remember(key);
            PersistDeleteAll();
            Entries.Clear();
        }
    }

    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (Gate)
            {
                var keys = Entries.Keys.ToList();
                keys.Sort(StringComparer.Ordinal);
                return keys;
            }
        }
    }

    public IReadOnlyList<PreferenceEntry> AllEntries()
    {
        lock (Gate)
        {
            var list = Entries.Values.ToList();
            list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
            return list;
        }
    }

    public void Save() { }

    public virtual void Dispose() => GC.SuppressFinalize(this);

    private bool TryRead(string key, PreferenceType type, out object value)
    {
        value = null!;
        if (key is null) return false;
        lock (Gate)
        {
            if (!Entries.TryGetValue(key, out var e)) return false;
            if (e.Type == type)
            {
                value = e.Value;
                return true;
            }
            if (mismatchLogged.Add((key, type)))
                Log.Warning($"Preference '{key}' holds a {Describe(e.Type)}, read as a {Describe(type)}: the default is used");
            return false;
        }
    }

    private void Write(string key, PreferenceType type, object value)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Error("Preference not written: the key is empty");
            return;
        }
        var entry = new PreferenceEntry(key, type, value);
        lock (Gate)
        {
            // A failed write is logged by the store; the session keeps the value so play stays consistent.
            Remember(key);
            PersistWrite(entry);
            Entries[key] = entry;
            mismatchLogged.RemoveWhere(m => m.Item1 == key);
        }
    }

    protected static string Describe(PreferenceType t) => t switch
    {
        PreferenceType.Int => "int",
        PreferenceType.Float => "float",
        _ => "string",
    };

    protected abstract void PersistWrite(PreferenceEntry entry);
    protected abstract void PersistDelete(string key);
    protected abstract void PersistDeleteAll();

    /// <summary>The outermost <see cref="Transaction"/> begins; the writes that follow are committed together.</summary>
    protected virtual void PersistBegin() { }
    protected virtual void PersistCommit() { }
    protected virtual void PersistRollback() { }
}
