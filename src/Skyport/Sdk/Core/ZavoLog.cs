using System.Globalization;

namespace Skyport.Sdk;

/// <summary>
/// The SDK logger: one line format, "{time} - ZavoSauce/{tag}: {message}", written to the platform log.
/// The tag is the writing class's name.
/// </summary>
public static class ZavoLog
{
    public const string Product = "ZavoSauce";

    private static volatile ZavoLogLevel level = ZavoLogLevel.DEBUG;

    public static ZavoLogLevel Level => level;

    /// <summary>
    /// When on, lines below the current level are dropped (errors always pass). Off by default: a shipped
    /// game writes every line, whatever the level.
    /// </summary>
    public static bool FilterByLevel { get; set; }

    public static void SetLogLevel(ZavoLogLevel value) => level = value;

    public static string Format(string tag, string message) =>
        string.Format(CultureInfo.InvariantCulture, "{0} - {1}/{2}: {3}",
            DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture), Product, tag, message);

    public static void Log(string tag, string message)
    {
        if (FilterByLevel && level != ZavoLogLevel.DEBUG) return;
        Engine.Log.Info(Format(tag, message));
    }

    public static void LogW(string tag, string message)
    {
        if (FilterByLevel && level == ZavoLogLevel.ERROR) return;
        Engine.Log.Warning(Format(tag, message));
    }

    public static void LogE(string tag, string message) => Engine.Log.Error(Format(tag, message));
}
