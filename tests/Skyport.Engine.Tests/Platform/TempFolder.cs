namespace Skyport.Engine.Tests.Platform;

/// <summary>A fresh folder under the system temp folder, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "skyport-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Collects the log lines written on this thread's world.</summary>
internal sealed class LogCapture
{
    public readonly List<(LogLevel Level, string Message)> Lines = new();

    public LogCapture(World world) => world.LogSink = (l, m) => Lines.Add((l, m));

    public int Count(LogLevel level, string fragment) => Lines.Count(x => x.Level == level && x.Message.Contains(fragment, StringComparison.Ordinal));
}
