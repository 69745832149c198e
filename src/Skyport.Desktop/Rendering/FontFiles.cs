using System.Buffers.Binary;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// Finds the interface's TrueType faces and reads which characters a face has, without asking another
/// program: known file names in the usual font folders, and the face's own character map.
/// </summary>
public static class FontFiles
{
    // Preferred faces, best first: (regular, bold).
    private static readonly (string Regular, string Bold)[] Faces =
    {
        ("DejaVuSans.ttf", "DejaVuSans-Bold.ttf"),
        ("LiberationSans-Regular.ttf", "LiberationSans-Bold.ttf"),
        ("NotoSans-Regular.ttf", "NotoSans-Bold.ttf"),
        ("FreeSans.ttf", "FreeSansBold.ttf"),
    };

    // Where packages usually put them, looked at before any folder is walked.
    private static readonly string[] Usual =
    {
        "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu",
        "/usr/share/fonts/truetype/liberation", "/usr/share/fonts/truetype/noto", "/usr/share/fonts/truetype/freefont",
    };

    /// <summary>The font folders of this system, the user's own first.</summary>
    public static IEnumerable<string> Folders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) && home.Length > 0) dataHome = Path.Combine(home, ".local", "share");
        if (!string.IsNullOrEmpty(dataHome)) yield return Path.Combine(dataHome, "fonts");
        if (home.Length > 0) yield return Path.Combine(home, ".fonts");
        yield return "/usr/local/share/fonts";
        yield return "/usr/share/fonts";
    }

    /// <summary>
    /// A regular face and its bold sibling (either may be null): the first preferred face found, in the usual
    /// places and then <see cref="Folders"/>, or only in <paramref name="folders"/> when given.
    /// </summary>
    public static (string? Regular, string? Bold) Find(IEnumerable<string>? folders = null)
    {
        foreach (var dir in folders is null ? Usual : [])
            foreach (var (regular, bold) in Faces)
            {
                var r = Path.Combine(dir, regular);
                if (File.Exists(r))
                {
                    var b = Path.Combine(dir, bold);
                    return (r, File.Exists(b) ? b : null);
                }
            }
        // Walk the folders once, noting every preferred file name met.
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var folder in folders ?? Folders())
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                foreach (var file in Directory.EnumerateFiles(folder, "*.ttf", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6 }))
                    found.TryAdd(Path.GetFileName(file), file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder is skipped; the others may still have a face.
            }
        }
        foreach (var (regular, bold) in Faces)
            if (found.TryGetValue(regular, out var r)) return (r, found.GetValueOrDefault(bold));
        return (null, null);
    }

    /// <summary>
    /// Which of <paramref name="wanted"/> the TrueType face in <paramref name="font"/> maps to a glyph, from
    /// its character map (Unicode subtables of format 4 or 12). Null when the data cannot be read.
    /// </summary>
    public static HashSet<int>? Covered(ReadOnlySpan<byte> font, IEnumerable<int> wanted)
    {
        try
        {
            int cmap = FindTable(font, "cmap");
            if (cmap < 0) return null;
            int count = U16(font, cmap + 2);
            int best = -1, bestRank = 0;
            for (int i = 0; i < count; i++)
            {
                int rec = cmap + 4 + i * 8;
                int platform = U16(font, rec), encoding = U16(font, rec + 2);
                int offset = cmap + (int)U32(font, rec + 4);
                int format = U16(font, offset);
                // Full Unicode (format 12) beats the basic plane (format 4).
                int rank = format == 12 && (platform == 0 || (platform == 3 && encoding == 10)) ? 2
                    : format == 4 && (platform == 0 || (platform == 3 && encoding == 1)) ? 1 : 0;
                if (rank > bestRank)
                {
                    bestRank = rank;
                    best = offset;
                }
            }
            if (best < 0) return null;
            var set = new HashSet<int>();
            foreach (var c in wanted)
                if ((bestRank == 2 ? Glyph12(font, best, c) : Glyph4(font, best, c)) != 0) set.Add(c);
            return set;
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    private static int FindTable(ReadOnlySpan<byte> font, string tag)
    {
        int tables = U16(font, 4);
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            if (font[rec] == tag[0] && font[rec + 1] == tag[1] && font[rec + 2] == tag[2] && font[rec + 3] == tag[3])
                return (int)U32(font, rec + 8);
        }
        return -1;
    }

    private static int Glyph4(ReadOnlySpan<byte> font, int table, int c)
    {
        if (c > 0xFFFF) return 0;
        int segments = U16(font, table + 6) / 2;
        int ends = table + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            if (c > U16(font, ends + s * 2)) continue;
            int start = U16(font, starts + s * 2);
            if (c < start) return 0;
            int delta = U16(font, deltas + s * 2);
            int rangeAt = ranges + s * 2;
            int range = U16(font, rangeAt);
            if (range == 0) return (c + delta) & 0xFFFF;
            int glyph = U16(font, rangeAt + range + (c - start) * 2);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private static int Glyph12(ReadOnlySpan<byte> font, int table, int c)
    {
        long groups = U32(font, table + 12);
        for (long g = 0; g < groups; g++)
        {
            int at = table + 16 + (int)g * 12;
            long start = U32(font, at), end = U32(font, at + 4);
            if (c >= start && c <= end) return (int)(U32(font, at + 8) + (c - start));
        }
        return 0;
    }

    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
    private static long U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}
