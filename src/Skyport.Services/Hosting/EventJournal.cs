using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Skyport.Engine;

namespace Skyport.Services;

/// <summary>
/// analytics.jsonl: one JSON object a line, appended and flushed at once so a crash loses nothing already
/// recorded. Without a file (no data folder) events are only kept in memory for inspection.
/// </summary>
internal sealed class EventJournal(string? path)
{
    private const int MemoryLimit = 1000;

    // Several games of one process may share a folder (tests); lines must not interleave.
    private static readonly object FileGate = new();
    private readonly Queue<string> recent = new();
    private bool failing;

    public string? Path { get; } = path;

    /// <summary>The last lines recorded (newest last), whether or not a file is written.</summary>
    public IReadOnlyCollection<string> Recent => recent;

    public void Append(string kind, JObject fields)
    {
        var line = new JObject
        {
            ["time"] = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
            ["kind"] = kind,
        };
        foreach (var p in fields.Properties()) line[p.Name] = p.Value;
        var text = line.ToString(Formatting.None);
        recent.Enqueue(text);
        while (recent.Count > MemoryLimit) recent.Dequeue();
        if (Path is null) return;
        try
        {
            lock (FileGate)
            {
                var dir = System.IO.Path.GetDirectoryName(Path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.AppendAllText(Path, text + "\n");
            }
            if (failing)
            {
                failing = false;
                Log.Info($"Analytics events are written to {Path} again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Logged once per failing stretch; the game goes on without the file.
            if (!failing) Log.Error($"Cannot write analytics events to {Path}: {e.Message}");
            failing = true;
        }
    }
}
