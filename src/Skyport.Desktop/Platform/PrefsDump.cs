using Skyport.Engine;

namespace Skyport.Desktop.Platform;

/// <summary>--dump-prefs: every stored preference of the data folder as one JSON object of key to value.</summary>
public static class PrefsDump
{
    public static int Run(string dataFolder, TextWriter stdout)
    {
        var world = new World();
        var file = Path.Combine(dataFolder, SqlitePreferencesStore.DefaultFileName);
        // Looking never creates, moves or changes a store.
        world.Prefs.Use(new SqlitePreferencesStore(file, readOnly: true));
        try
        {
            stdout.WriteLine(world.Prefs.ToJson());
        }
        finally
        {
            world.Prefs.Close();
        }
        return 0;
    }
}
