using Skyport.Engine;

namespace Skyport.Tests.Harness;

/// <summary>
/// The preferences file as a kill would leave it: every commit up to the cut reaches the file, none after it.
/// The game plays on against the same values in memory, so the action finishes as it would have; only the
/// file stops. A file store commits each write, or each group of writes, atomically, so a process killed at
/// any instant leaves exactly the first N commits, and this cuts at every N in turn.
/// </summary>
public sealed class CutOffStore : IPreferencesStore
{
    private readonly SqlitePreferencesStore file;
    private readonly MemoryPreferencesStore session = new();
    private readonly List<Action<IPreferencesStore>> group = new();
    private int depth;
    private int? budget;

    public CutOffStore(string path)
    {
        file = new SqlitePreferencesStore(path);
        foreach (var e in file.AllEntries())
        {
            switch (e.Value)
            {
                case int i: session.SetInt(e.Key, i); break;
                case float f: session.SetFloat(e.Key, f); break;
                default: session.SetString(e.Key, (string)e.Value); break;
            }
        }
    }

    /// <summary>Commits that reached the file since <see cref="CutAfter"/>.</summary>
    public int Commits { get; private set; }

    /// <summary>From now on, only <paramref name="commits"/> more commits reach the file (null: all of them).</summary>
    public void CutAfter(int? commits)
    {
        budget = commits;
        Commits = 0;
    }

    public int GetInt(string key, int defaultValue = 0) => session.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0) => session.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => session.GetString(key, defaultValue);
    public bool HasKey(string key) => session.HasKey(key);
    public IReadOnlyList<string> Keys => session.Keys;
    public IReadOnlyList<PreferenceEntry> AllEntries() => session.AllEntries();
    public void Save() { }

    public void SetInt(string key, int value) { session.SetInt(key, value); Write(s => s.SetInt(key, value)); }
    public void SetFloat(string key, float value) { session.SetFloat(key, value); Write(s => s.SetFloat(key, value)); }
    public void SetString(string key, string value) { session.SetString(key, value); Write(s => s.SetString(key, value)); }
    public void DeleteKey(string key) { session.DeleteKey(key); Write(s => s.DeleteKey(key)); }
    public void DeleteAll() { session.DeleteAll(); Write(s => s.DeleteAll()); }

    public void Transaction(Action writes)
    {
        depth++;
        bool done = false;
        try
        {
            session.Transaction(writes);
            done = true;
        }
        finally
        {
            if (--depth == 0)
            {
                var ops = group.ToArray();
                group.Clear();
                if (done && ops.Length > 0) Commit(s => s.Transaction(() => { foreach (var op in ops) op(s); }));
            }
        }
    }

    private void Write(Action<IPreferencesStore> op)
    {
        if (depth > 0) group.Add(op);
        else Commit(op);
    }

    private void Commit(Action<IPreferencesStore> op)
    {
        if (budget is { } b && Commits >= b) return;
        Commits++;
        op(file);
    }

    public void Dispose()
    {
        file.Dispose();
        session.Dispose();
    }
}
