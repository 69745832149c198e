namespace Skyport.PromoServer;

/// <summary>How a stand-in cross-promotion server is set up.</summary>
public sealed class PromoServerOptions
{
    /// <summary>Loopback port; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>Where the server keeps the clips it makes.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The access token clients must send in the "token" header; a fresh random one when empty.</summary>
    public string? Token { get; init; }

    /// <summary>The app bundles the server knows; a catalogue asked for any other bundle answers 404.</summary>
    public IReadOnlyCollection<string> ClientBundles { get; init; } = ["com.zavo.skyport"];

    /// <summary>The games promoted, in the catalogue's order.</summary>
    public IReadOnlyList<PromotedGame> Games { get; init; } = PromotedGame.Defaults;

    public int FirstTimeVideosInCache { get; init; } = 2;
    public int BufferVideos { get; init; } = 1;

    /// <summary>Clip side in pixels, length and frame rate (tests use tiny ones).</summary>
    public int ClipSize { get; init; } = 540;
    public double ClipSeconds { get; init; } = 4;
    public int ClipFps { get; init; } = 25;

    /// <summary>Replaces the ffmpeg clips (tests that only need bytes to cache).</summary>
    public Func<PromotedGame, CancellationToken, Task<byte[]>>? ClipSource { get; init; }

    public PromoFaults Faults { get; init; } = new();
}
