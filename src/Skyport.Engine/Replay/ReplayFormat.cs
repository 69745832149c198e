/*
 * Turns recordings into text and back. PlayRecorder streams HeaderLines, AppendFrame and EndLine
 * as the game runs, or passes its kept lines to WriteFile; ReadFile unzips a file and Read
 * rebuilds the header and frame list that PlayReplayer takes. Frame lines hold differences, so
 * they only make sense in order from the first: writer and reader must both start at the header's
 * StartUtc and carry the same state from frame to frame. A change to AppendFrame needs its match
 * in ParseFrame.
 */
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Skyport.Engine;

/// <summary>A recording that cannot be played: a newer format, a damaged or truncated file.</summary>
public sealed class ReplayFormatException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The recording file: gzip-compressed UTF-8 text. The first line is "SKYPORT-REPLAY &lt;version&gt;", the second
/// the header as one JSON object, then one line per frame, and last "END &lt;frames&gt;" (a file without it was cut
/// short). A frame line is "F" and space-separated fields, each a letter and its value; fields that did not
/// change since the frame before are left out:
/// d time step (s) · s width x height x dpi · p paused 0/1 · n network 0/1 · u wall-clock ticks since the
/// frame before · m mouse x,y · b mouse buttons (bits) · w scroll · t touches id:x:y,… ("t-" none) · k keys
/// held as numbers ("k-" none) · y typed text (base64 UTF-8) · r web answers seen at the frame's start (base64 of
/// a JSON array of request number, result, status, error, headers and body) · c state checks name=value;…
/// Numbers use the invariant culture and round-trip exactly.
/// </summary>
public static class ReplayFormat
{
    public const string Magic = "SKYPORT-REPLAY";
    /// <summary>
    /// Read accepts versions from 1 up to this one. ParseFrame refuses unknown field letters, so a
    /// new field needs a higher number for older readers to report a newer format instead of a bad
    /// field.
    /// </summary>
    public const int Version = 1;
    public const string FileExtension = ".skyrec";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // ---- writing -------------------------------------------------------------------------------------------

    public static string HeaderLines(ReplayHeader header) =>
        $"{Magic} {Version}\n{JsonSerializer.Serialize(header)}\n";

    /// <summary>Appends one frame line to <paramref name="sb"/>, against the frame before (null for the first).</summary>
    public static void AppendFrame(StringBuilder sb, ReplayFrame f, ReplayFrame? prev, long prevTicks)
    {
        // The caller keeps prev and prevTicks and moves both on after each call, as
        // PlayRecorder.EndFrame does. With no prev, the window, pause, network, mouse and buttons
        // are all written, giving the reader a full starting state.
        sb.Append('F');
        sb.Append(" d").AppendExact(f.Dt);
        // Width, height and dpi travel together: a change in one writes all three, since the
        // reader expects three parts.
        if (prev is null || prev.Width != f.Width || prev.Height != f.Height || prev.Dpi != f.Dpi)
            sb.Append(" s").Append(f.Width).Append('x').Append(f.Height).Append('x').AppendExact(f.Dpi);
        if (prev is null || prev.Paused != f.Paused) sb.Append(" p").Append(f.Paused ? '1' : '0');
        if (prev is null || prev.Online != f.Online) sb.Append(" n").Append(f.Online ? '1' : '0');
        // A difference is shorter than the full tick count: 16 ms later is u160000. It is negative
        // when the clock was set back.
        sb.Append(" u").Append(f.UtcTicks - prevTicks);
        if (prev is null || prev.Mouse != f.Mouse) sb.Append(" m").AppendExact(f.Mouse.X).Append(',').AppendExact(f.Mouse.Y);
        if (prev is null || prev.Buttons != f.Buttons) sb.Append(" b").Append(f.Buttons);
        // Scroll, typed text, web answers and checks belong to a single frame: they are written
        // when present, and ParseFrame does not carry them over.
        if (f.Scroll != 0f) sb.Append(" w").AppendExact(f.Scroll);
        if (!SameTouches(prev?.Touches, f.Touches))
        {
            sb.Append(" t");
            // Leaving the field out means unchanged, so a list that has become empty needs its own
            // mark, or the reader would keep the old touches down.
            if (f.Touches.Count == 0) sb.Append('-');
            for (int i = 0; i < f.Touches.Count; i++)
            {
                if (i > 0) sb.Append(',');
                var (id, p) = f.Touches[i];
                sb.Append(id).Append(':').AppendExact(p.X).Append(':').AppendExact(p.Y);
            }
        }
        if (!SameKeys(prev?.Keys, f.Keys))
        {
            sb.Append(" k");
            if (f.Keys.Count == 0) sb.Append('-');
            for (int i = 0; i < f.Keys.Count; i++)
            {
                if (i > 0) sb.Append(',');
                sb.Append((int)f.Keys[i]);
            }
        }
        // Base64 keeps typed spaces and line breaks from splitting the field or the line; the web
        // answers below are wrapped for the same reason.
        if (f.Typed.Length > 0) sb.Append(" y").Append(Convert.ToBase64String(Encoding.UTF8.GetBytes(f.Typed)));
        if (f.Web is { Count: > 0 } web)
            sb.Append(" r").Append(Convert.ToBase64String(JsonSerializer.SerializeToUtf8Bytes(web)));
        // Names are written as they are, so they must not contain a space, a line break, ';' or
        // '=', which the reader splits on.
        if (f.Checksum is { Count: > 0 } c)
        {
            sb.Append(" c");
            for (int i = 0; i < c.Count; i++)
            {
                if (i > 0) sb.Append(';');
                sb.Append(c[i].Key).Append('=').Append(c[i].Value);
            }
        }
        sb.Append('\n');
    }

    // Round-trip text of a number, formatted in place (an interpolated "R" boxes the value).
    private static StringBuilder AppendExact(this StringBuilder sb, double value)
    {
        // The longest round-trip double takes 24 characters, so 32 is enough and the result of
        // TryFormat can be ignored.
        Span<char> text = stackalloc char[32];
        value.TryFormat(text, out int n, "R", Inv);
        return sb.Append(text[..n]);
    }

    /// <summary>
    /// Floats need their own overload: widened to double, 0.1f would be written as
    /// 0.10000000149011612.
    /// </summary>
    private static StringBuilder AppendExact(this StringBuilder sb, float value)
    {
        Span<char> text = stackalloc char[32];
        value.TryFormat(text, out int n, "R", Inv);
        return sb.Append(text[..n]);
    }

    /// <summary>
    /// Read compares this count with the frames it has read, so it must equal the number of frame
    /// lines written.
    /// </summary>
    public static string EndLine(int frames) => $"END {frames}\n";

    /// <summary>Writes a whole recording to a file, atomically (a half-written file never takes its name).</summary>
    public static void WriteFile(string path, ReplayHeader header, string frameLines, int frames)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        // The temporary file sits in the target's own folder, so the final move is a rename and
        // not a copy between drives; the Guid keeps two saves from sharing a name.
        var temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.part");
        try
        {
            // Leaving the block disposes in reverse order: the writer flushes into the gzip
            // stream, which writes its ending before the file closes. This must all happen before
            // the move.
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            using (var zip = new GZipStream(file, CompressionLevel.Optimal))
            using (var w = new StreamWriter(zip, new UTF8Encoding(false)))
            {
                w.Write(HeaderLines(header));
                w.Write(frameLines);
                w.Write(EndLine(frames));
            }
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            // After a successful move the temporary name is gone, so this deletes something only
            // when writing or moving failed; the exception still reaches the caller.
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    // ---- reading -------------------------------------------------------------------------------------------

    /// <summary>Reads a whole recording; a newer version, a damaged or a truncated file throws <see cref="ReplayFormatException"/>.</summary>
    public static (ReplayHeader Header, List<ReplayFrame> Frames) ReadFile(string path)
    {
        if (!File.Exists(path)) throw new ReplayFormatException($"there is no recording at {path}");
        try
        {
            using var file = File.OpenRead(path);
            using var zip = new GZipStream(file, CompressionMode.Decompress);
            using var r = new StreamReader(zip, Encoding.UTF8);
            return Read(r);
        }
        catch (ReplayFormatException)
        {
            throw;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or JsonException or FormatException or OverflowException or DecoderFallbackException)
        {
            // Unzipping, JSON and number errors reach the caller as one exception type, with the
            // cause kept inside.
            throw new ReplayFormatException($"the recording is damaged ({e.Message})", e);
        }
    }

    /// <summary>
    /// Reads the version line, the header and then frames until the end line; the reader stays open
    /// for its owner to dispose.
    /// </summary>
    public static (ReplayHeader Header, List<ReplayFrame> Frames) Read(TextReader r)
    {
        var first = r.ReadLine() ?? throw new ReplayFormatException("the recording is empty");
        var parts = first.Split(' ');
        // NumberStyles.None takes digits only, so a sign or extra blanks count as not being a
        // recording.
        if (parts.Length != 2 || parts[0] != Magic || !int.TryParse(parts[1], NumberStyles.None, Inv, out var version))
            throw new ReplayFormatException("this is not a recording of this game");
        if (version > Version) throw new ReplayFormatException($"the recording is format version {version}, newer than this game reads ({Version}); update the game");
        if (version < 1) throw new ReplayFormatException($"the recording's format version {version} is not known");
        // The "no header" message is for a JSON null; broken JSON throws JsonException, which
        // ReadFile reports as damage.
        var header = JsonSerializer.Deserialize<ReplayHeader>(r.ReadLine() ?? "") ?? throw new ReplayFormatException("the recording has no header");
        var frames = new List<ReplayFrame>();
        ReplayFrame? prev = null;
        // Running clock: each frame's u adds to it, so the first frame counts from the recording's
        // start, just as PlayRecorder wrote it.
        long ticks = header.StartUtc.Ticks;
        string? line;
        while ((line = r.ReadLine()) is not null)
        {
            if (line.StartsWith("END ", StringComparison.Ordinal))
            {
                // Text after "END " must be the exact count: "END 120" after 119 frames is
                // refused. Nothing past this line is read.
                if (!int.TryParse(line.AsSpan(4), NumberStyles.None, Inv, out var count) || count != frames.Count)
                    throw new ReplayFormatException($"the recording says {line[4..]} frames but holds {frames.Count}");
                return (header, frames);
            }
            var f = ParseFrame(line, prev, ref ticks);
            frames.Add(f);
            prev = f;
        }
        // Only the end line returns a result, so running out of lines means the recording stopped
        // early, however many frames were good.
        throw new ReplayFormatException($"the recording is cut short after {frames.Count} frames (no end line)");
    }

    private static ReplayFrame ParseFrame(string line, ReplayFrame? prev, ref long ticks)
    {
        if (line.Length == 0 || line[0] != 'F') throw new ReplayFormatException($"unexpected line in the recording: \"{Shorten(line)}\"");
        var f = new ReplayFrame();
        // Start from the frame before, then let the fields present overwrite it. Touches and keys
        // are copied into this frame's own lists, so the Clear calls below leave the earlier frame
        // intact.
        if (prev is not null)
        {
            f.Width = prev.Width;
            f.Height = prev.Height;
            f.Dpi = prev.Dpi;
            f.Paused = prev.Paused;
            f.Online = prev.Online;
            f.Mouse = prev.Mouse;
            f.Buttons = prev.Buttons;
            f.Touches.AddRange(prev.Touches);
            f.Keys.AddRange(prev.Keys);
        }
        bool hasDt = false;
        // Skips the leading "F" of a line such as "F d0.016 u160000". The fields may come in any
        // order.
        foreach (var field in line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1))
        {
            var v = field[1..];
            switch (field[0])
            {
                case 'd':
                    f.Dt = double.Parse(v, NumberStyles.Float, Inv);
                    // Float parsing also accepts NaN and Infinity, which would spoil the replayed
                    // world's time; a step of 0 is allowed.
                    if (!double.IsFinite(f.Dt) || f.Dt < 0) throw new ReplayFormatException("a frame's time step is not a finite positive number");
                    hasDt = true;
                    break;
                case 's':
                    var s = v.Split('x');
                    f.Width = int.Parse(s[0], Inv);
                    f.Height = int.Parse(s[1], Inv);
                    f.Dpi = float.Parse(s[2], NumberStyles.Float, Inv);
                    break;
                case 'p': f.Paused = v == "1"; break;
                case 'n': f.Online = v == "1"; break;
                // Adds to the caller's running clock, not to this frame alone, so one wrong value
                // shifts every later frame.
                case 'u': ticks += long.Parse(v, NumberStyles.AllowLeadingSign, Inv); break;
                case 'm':
                    var m = v.Split(',');
                    f.Mouse = new Vector2(float.Parse(m[0], NumberStyles.Float, Inv), float.Parse(m[1], NumberStyles.Float, Inv));
                    break;
                case 'b': f.Buttons = int.Parse(v, Inv); break;
                case 'w': f.Scroll = float.Parse(v, NumberStyles.Float, Inv); break;
                case 't':
                    // The field holds the complete new set, so the touches carried over go first;
                    // "-" then leaves none.
                    f.Touches.Clear();
                    if (v != "-")
                        foreach (var t in v.Split(','))
                        {
                            var q = t.Split(':');
                            f.Touches.Add((int.Parse(q[0], Inv), new Vector2(float.Parse(q[1], NumberStyles.Float, Inv), float.Parse(q[2], NumberStyles.Float, Inv))));
                        }
                    break;
                case 'k':
                    f.Keys.Clear();
                    if (v != "-")
                        foreach (var k in v.Split(','))
                            f.Keys.Add((KeyCode)int.Parse(k, Inv));
                    break;
                case 'y': f.Typed = Encoding.UTF8.GetString(Convert.FromBase64String(v)); break;
                case 'r': f.Web = JsonSerializer.Deserialize<List<WebAnswer>>(Convert.FromBase64String(v)); break;
                case 'c':
                    f.Checksum = new List<KeyValuePair<string, long>>();
                    foreach (var pair in v.Split(';'))
                    {
                        var eq = pair.IndexOf('=');
                        // Catches both a missing '=' (-1) and an empty name (0).
                        if (eq <= 0) throw new ReplayFormatException($"a state check is malformed: \"{Shorten(pair)}\"");
                        f.Checksum.Add(new(pair[..eq], long.Parse(pair[(eq + 1)..], NumberStyles.AllowLeadingSign, Inv)));
                    }
                    break;
                default:
                    throw new ReplayFormatException($"unknown field '{field[0]}' in the recording");
            }
        }
        if (!hasDt) throw new ReplayFormatException("a frame without its time step");
        // Set after the loop because u may stand anywhere in the line.
        f.UtcTicks = ticks;
        return f;
    }

    /// <summary>
    /// Compares in order, so the same touches listed differently are written again. With no frame
    /// before, an empty list counts as unchanged and is left out.
    /// </summary>
    private static bool SameTouches(List<(int Id, Vector2 Position)>? a, List<(int Id, Vector2 Position)> b)
    {
        if (a is null) return b.Count == 0;
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    /// <summary>
    /// Order matters here too: PlayRecorder sorts the held keys first, so holding the same keys
    /// writes nothing.
    /// </summary>
    private static bool SameKeys(List<KeyCode>? a, List<KeyCode> b)
    {
        if (a is null) return b.Count == 0;
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    /// <summary>
    /// Keeps error messages short when a damaged line runs long.
    /// </summary>
    private static string Shorten(string s) => s.Length > 60 ? s[..60] + "…" : s;
}
