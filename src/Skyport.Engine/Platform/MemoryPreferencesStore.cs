namespace Skyport.Engine;

/// <summary>A store that lives only as long as the process: the default before a data folder is opened, and for tests.</summary>
public sealed class MemoryPreferencesStore : PreferencesStoreBase
{
    protected override void PersistWrite(PreferenceEntry entry) { }
    protected override void PersistDelete(string key) { }
    protected override void PersistDeleteAll() { }
}
