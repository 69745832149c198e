using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Skyport.Engine;

namespace Skyport.Desktop.Platform;

/// <summary>--dump-prefs: every stored preference as one JSON object of key to value.</summary>
public static class PrefsDump
{
    public static string ToJson(IEnumerable<PreferenceEntry> entries)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            foreach (var e in entries)
            {
                json.WritePropertyName(e.Key);
                switch (e.Value)
                {
                    case int i: json.WriteNumberValue(i); break;
                    // JSON has no NaN or infinities; keep them readable as text rather than failing the dump.
                    case float f when !float.IsFinite(f): json.WriteStringValue(f.ToString(CultureInfo.InvariantCulture)); break;
                    case float f: json.WriteNumberValue(f); break;
                    default: json.WriteStringValue(Convert.ToString(e.Value, CultureInfo.InvariantCulture)); break;
                }
            }
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static int Run(string dataFolder, TextWriter stdout)
    {
        stdout.WriteLine(ToJson(ReadAll(dataFolder)));
        return 0;
    }

    private static IReadOnlyList<PreferenceEntry> ReadAll(string dataFolder)
    {
        // Filled in once the on-disk store exists.
        return Array.Empty<PreferenceEntry>();
    }
}
