using System.Globalization;
using System.Text;
using Skyport.Engine;

namespace Skyport.Desktop.Platform;

/// <summary>
/// Points the engine log at standard error and at log.txt in the data folder. Each line is flushed at once so
/// that a crash still leaves the lines before it.
/// </summary>
public sealed class PlatformLog : IDisposable
{
    public const string FileName = "log.txt";
    // A log that grows past this is moved to log.old.txt, at start-up and while running.
    public const long DefaultMaxBytes = 8L * 1024 * 1024;
    // One entry is cut here, so a runaway message cannot fill the log by itself.
    public const int MaxLineChars = 4000;

    private readonly object gate = new();
    private readonly TextWriter? stderr;
    private StreamWriter? file;
    private readonly IDisposable sink;
    private readonly long maxBytes;

    public PlatformLog(string? dataFolder, TextWriter? stderr, long maxBytes = DefaultMaxBytes)
    {
        this.stderr = stderr;
        this.maxBytes = maxBytes;
        string? fileError = null;
        if (dataFolder is not null)
        {
            var path = Path.Combine(dataFolder, FileName);
            try
            {
                Directory.CreateDirectory(dataFolder);
                RotateIfLarge(path, maxBytes);
                file = OpenFile(path);
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                fileError = $"cannot write the log file {path}: {e.Message}";
            }
        }
        sink = Log.AddSink(Write);
        if (fileError is not null) Log.Warning(fileError);
    }

    /// <summary>The log file, or null when it could not be opened (the log then goes to standard error only).</summary>
    public string? FilePath { get; }

    public static string Format(DateTime time, LogLevel level, string message) =>
        $"{time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {LevelName(level),-5} {message}";

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        _ => "ERROR",
    };

    private void Write(LogLevel level, string message)
    {
        if (message.Length > MaxLineChars) message = message[..MaxLineChars] + $"… ({message.Length - MaxLineChars} more characters)";
        var line = Format(DateTime.Now, level, message);
        lock (gate)
        {
            try { stderr?.WriteLine(line); } catch (IOException) { }
            if (file is null) return;
            try
            {
                file.WriteLine(line);
                if (file.BaseStream.Length > maxBytes && FilePath is not null)
                {
                    file.Dispose();
                    file = null;
                    RotateIfLarge(FilePath, maxBytes);
                    file = OpenFile(FilePath);
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                // A full disk must not stop the game; keep going on standard error alone.
                file = null;
                try { stderr?.WriteLine(Format(DateTime.Now, LogLevel.Warning, $"log file write failed, continuing without it: {e.Message}")); }
                catch (IOException) { }
            }
        }
    }

    private static StreamWriter OpenFile(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    private static void RotateIfLarge(string path, long maxBytes)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length <= maxBytes) return;
        File.Move(path, Path.ChangeExtension(path, ".old.txt"), overwrite: true);
    }

    public void Dispose()
    {
        sink.Dispose();
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
