namespace Skyport.PromoServer;

/// <summary>
/// Switches that make the server misbehave on purpose, for tests and for trying the game against a bad
/// server. They can be flipped while the server runs.
/// </summary>
public sealed class PromoFaults
{
    private int fail500;

    /// <summary>Seconds every catalogue answer is held back.</summary>
    public double CatalogueDelaySeconds { get; set; }

    /// <summary>Seconds every video answer is held back.</summary>
    public double VideoDelaySeconds { get; set; }

    /// <summary>The next this many catalogue requests answer 500.</summary>
    public int Fail500Count
    {
        get => Volatile.Read(ref fail500);
        set => Volatile.Write(ref fail500, Math.Max(0, value));
    }

    /// <summary>The catalogue answers 404 for every bundle.</summary>
    public bool NotFound { get; set; }

    /// <summary>The catalogue answers 200 with nothing in the body.</summary>
    public bool EmptyBody { get; set; }

    /// <summary>The catalogue answers 200 with JSON cut off in the middle.</summary>
    public bool MalformedJson { get; set; }

    /// <summary>The catalogue answers 200 with a body of this many bytes (sent without a length), when above zero.</summary>
    public int HugeBodyBytes { get; set; }

    /// <summary>Videos are served complete as far as HTTP goes, but only their first half.</summary>
    public bool TruncatedVideo { get; set; }

    /// <summary>Video answers announce their full length and then the connection is cut halfway.</summary>
    public bool BrokenVideoDownload { get; set; }

    /// <summary>Replaces the <c>file_path</c> the catalogue gives for a bundle id (to try paths that climb out of a cache).</summary>
    public Dictionary<string, string> FilePaths { get; } = new();

    /// <summary>Replaces the <c>file_url</c> the catalogue gives for a bundle id.</summary>
    public Dictionary<string, string> FileUrls { get; } = new();

    internal bool TakeFail500()
    {
        while (true)
        {
            var n = Volatile.Read(ref fail500);
            if (n <= 0) return false;
            if (Interlocked.CompareExchange(ref fail500, n - 1, n) == n) return true;
        }
    }

    public void Clear()
    {
        CatalogueDelaySeconds = VideoDelaySeconds = 0;
        Fail500Count = 0;
        NotFound = EmptyBody = MalformedJson = TruncatedVideo = BrokenVideoDownload = false;
        HugeBodyBytes = 0;
        lock (FilePaths) FilePaths.Clear();
        lock (FileUrls) FileUrls.Clear();
    }
}
