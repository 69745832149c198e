using Skyport.Engine;
using IOPath = System.IO.Path;

namespace Skyport.Sdk;

/// <summary>
/// The video cache: "ZavoAds" in the data folder, a sub-folder per promoted game. Paths come from the
/// server, so a path is written only when it is a plain folder and video file name that stays inside the
/// cache; a file is written under a temporary name and moved into place, so a half-written file never
/// counts as cached.
/// </summary>
public static class CacheManager
{
    public const string FolderName = "ZavoAds";

    /// <summary>The largest video the cache takes.</summary>
    public const int MaxVideoBytes = 32 * 1024 * 1024;

    private static readonly string[] VideoExtensions = [".mp4", ".m4v", ".mov", ".webm"];

    /// <summary>The cache folder, with a trailing separator.</summary>
    public static string Path => string.Format("{0}/{1}/", Application.PersistentDataPath.TrimEnd('/'), FolderName);

    public static void CreateCacheIfNoExist() => Directory.CreateDirectory(Path);

    /// <summary>
    /// Why a server's <paramref name="filePath"/> cannot be used, or null when it can: it must be relative, made
    /// of a folder and a file name of letters, digits, '.', '-' and '_' (no "." or ".." part), end in a video
    /// extension and stay inside the cache.
    /// </summary>
    public static string? Refusal(string? filePath)
    {
        if (string.IsNullOrEmpty(filePath)) return "the path is empty";
        if (filePath.Length > 200) return "the path is too long";
        var parts = filePath.Split('/');
        if (parts.Length < 2) return "Wrong Directory Name";
        foreach (var part in parts)
        {
            if (part.Length == 0 || part == "." || part == "..") return "the path has an empty, \".\" or \"..\" part";
            foreach (var c in part)
                if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_')) return "the path holds a character other than letters, digits, '.', '-' and '_'";
        }
        if (!VideoExtensions.Any(e => filePath.EndsWith(e, StringComparison.OrdinalIgnoreCase))) return "the file is not a video (.mp4, .m4v, .mov or .webm)";
        var root = IOPath.GetFullPath(Path);
        var full = IOPath.GetFullPath(IOPath.Combine(root, filePath));
        if (!full.StartsWith(root, StringComparison.Ordinal)) return "the path leaves the cache";
        return null;
    }

    public static bool IsSafe(string? filePath) => Refusal(filePath) is null;

    /// <summary>Writes the bytes of a cached video; throws for a path that <see cref="Refusal"/> turns down.</summary>
    public static void WriteFile(string filePath, byte[] bytes)
    {
        if (Refusal(filePath) is { } why)
            throw new IOException(why == "Wrong Directory Name" ? why : $"Refused to write \"{filePath}\" into the video cache: {why}");
        var full = IOPath.GetFullPath(IOPath.Combine(Path, filePath));
        var dir = IOPath.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = IOPath.Combine(dir, $".{IOPath.GetFileName(full)}.{Guid.NewGuid():N}.part");
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Every cached video under the cache, in all sub-folders (unfinished writes left out).</summary>
    public static List<string> GetAllFilesFromCache()
    {
        var root = Path;
        if (!Directory.Exists(root)) return new List<string>();
        return Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Where(f => !IOPath.GetFileName(f).StartsWith('.'))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToList();
    }

    public static bool IsFileExist(string filePath) => IsSafe(filePath) && File.Exists(IOPath.Combine(Path, filePath));

    /// <summary>The full path of a cached video.</summary>
    public static string FullPath(string filePath) => IOPath.Combine(Path, filePath);

    /// <summary>Deletes a file by its full path; it must lie inside the cache.</summary>
    public static void DeleteFile(string filePath)
    {
        var full = IOPath.GetFullPath(filePath);
        if (!full.StartsWith(IOPath.GetFullPath(Path), StringComparison.Ordinal))
            throw new IOException($"Refused to delete \"{filePath}\": it is not in the video cache");
        File.Delete(full);
    }

    public static bool CompareTwoFilesName(string path1, string path2) => PrefsUtils.GetKey(path1) == PrefsUtils.GetKey(path2);

    /// <summary>The name of the folder holding <paramref name="filePath"/> ("" when it has none).</summary>
    public static string GetCurrentDirectory(string filePath)
    {
        var dir = IOPath.GetDirectoryName(filePath.Replace('\\', '/').TrimEnd('/'));
        return string.IsNullOrEmpty(dir) ? "" : IOPath.GetFileName(dir);
    }
}
