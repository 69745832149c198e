namespace Skyport.Sdk;

public static class PrefsUtils
{
    /// <summary>The record key of a cached video: its folder's name followed by its file name ("a1/b.mp4" gives "a1b.mp4").</summary>
    public static string GetKey(string filePath) => CacheManager.GetCurrentDirectory(filePath) + Path.GetFileName(filePath.TrimEnd('/', '\\'));
}
