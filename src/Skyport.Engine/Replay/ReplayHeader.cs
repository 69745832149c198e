using System.Globalization;

namespace Skyport.Engine;

/// <summary>What a recording starts from: the seed, the command line, the window, the clock and the saved progress.</summary>
public sealed class ReplayHeader
{
    public int Seed { get; set; }

    /// <summary>The options the game ran with, as command-line words (the recording and replay options left out).</summary>
    public List<string> Args { get; set; } = new();

    public int Width { get; set; }
    public int Height { get; set; }

    /// <summary>The wall clock (UTC) when the recording began.</summary>
    public DateTime StartUtc { get; set; }

    public string Game { get; set; } = "";
    public string GameVersion { get; set; } = "";

    /// <summary>Every stored preference when the recording began.</summary>
    public List<ReplayPreference> Prefs { get; set; } = new();

    /// <summary>Small data files the game reads at start-up (remote configuration…), by name, as they were.</summary>
    public Dictionary<string, string> Files { get; set; } = new();

    /// <summary>A header for <paramref name="world"/> as it is now: its window and every stored preference, plus the named files of its data folder that exist.</summary>
    public static ReplayHeader Capture(World world, int seed, IEnumerable<string> args, string game, params string[] dataFiles)
    {
        var header = new ReplayHeader
        {
            Seed = seed,
            Args = args.ToList(),
            Width = world.Screen.Width,
            Height = world.Screen.Height,
            Game = game,
            GameVersion = world.App.Version,
        };
        foreach (var e in world.Prefs.AllEntries())
        {
            var (kind, text) = e.Type switch
            {
                PreferenceType.Int => ("int", Convert.ToInt32(e.Value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)),
                PreferenceType.Float => ("float", Convert.ToSingle(e.Value, CultureInfo.InvariantCulture).ToString("R", CultureInfo.InvariantCulture)),
                _ => ("string", Convert.ToString(e.Value, CultureInfo.InvariantCulture) ?? ""),
            };
            header.Prefs.Add(new ReplayPreference(e.Key, kind, text));
        }
        foreach (var name in dataFiles)
        {
            var path = Path.Combine(world.App.PersistentDataPath, name);
            try
            {
                if (File.Exists(path)) header.Files[name] = File.ReadAllText(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Recording: could not read {name}: {ex.Message}");
            }
        }
        return header;
    }

    /// <summary>Lays the recorded start into an empty data folder: the files, and the preferences into the world's store there.</summary>
    public void RestoreInto(World world, string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var (name, text) in Files)
        {
            // Only plain names: a recording never writes outside the folder it is played in.
            if (name.Length == 0 || Path.GetFileName(name) != name || name is "." or "..")
            {
                Log.Warning($"Recording: file name \"{name}\" refused");
                continue;
            }
            File.WriteAllText(Path.Combine(folder, name), text);
        }
        world.Prefs.Open(folder);
        foreach (var p in Prefs)
        {
            switch (p.Kind)
            {
                case "int" when int.TryParse(p.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i): world.Prefs.SetInt(p.Key, i); break;
                case "float" when float.TryParse(p.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f): world.Prefs.SetFloat(p.Key, f); break;
                case "string": world.Prefs.SetString(p.Key, p.Value); break;
                default: Log.Warning($"Recording: preference {p.Key} ({p.Kind}) not restored"); break;
            }
        }
    }
}

/// <summary>One stored preference: its key, its kind ("int", "float" or "string") and its value as invariant text.</summary>
public sealed record ReplayPreference(string Key, string Kind, string Value);
