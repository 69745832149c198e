using Skyport.Engine;

namespace Skyport.Tests.Screens;

/// <summary>A bare headless world with one overlay canvas, for building screens on their own.</summary>
internal sealed class ScreenHost : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly Transform Canvas;
    public readonly List<string> Log = new();

    public ScreenHost(int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost(width, height);
        Host.World.MakeCurrent();
        Host.World.LogSink = (_, text) => Log.Add(text);
        var go = GameObject.CreateRect("Canvas");
        go.AddComponent<Canvas>();
        Canvas = go.Transform;
    }

    public World World => Host.World;
    public double Now => Host.World.Time.GameTime;

    /// <summary>Builds a screen and runs one frame so its creation and first-frame hooks have run.</summary>
    public T Build<T>(Func<Transform, T> create)
    {
        World.MakeCurrent();
        var screen = create(Canvas);
        Host.RunFrame();
        return screen;
    }

    /// <summary>Runs until the condition holds and returns the game time that took; fails on time-out.</summary>
    public double Measure(Func<bool> condition, double timeoutSeconds = 20, string? what = null)
    {
        var from = Now;
        Assert.True(Host.RunUntil(condition, timeoutSeconds), $"timed out waiting for {what ?? "the condition"}");
        return Now - from;
    }

    public void Dispose() => Host.Dispose();
}
