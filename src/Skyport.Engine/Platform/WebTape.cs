namespace Skyport.Engine;

/// <summary>One web answer as a recording keeps it: which request (by number, in the order the game made them) and what came back.</summary>
public sealed class WebAnswer
{
    public int Seq { get; set; }
    public WebRequestResult Result { get; set; }
    public long Code { get; set; }
    public string? Error { get; set; }
    public Dictionary<string, string>? Headers { get; set; }

    /// <summary>The body, or for a download the file's bytes; null when there was none (or it was too large to keep).</summary>
    public byte[]? Body { get; set; }
}

/// <summary>
/// The world's web requests as the game sees them: an answer that came in on the thread pool becomes visible
/// at the start of the next frame, in the order the requests were made, so a play never depends on when a
/// thread happened to finish. While recording, each answer made visible is kept with its frame; while playing
/// a recording back, nothing is sent and each request gets its recorded answer on its recorded frame.
/// </summary>
public sealed class WebTape
{
    /// <summary>The largest body a recording keeps; a larger answer is kept as a failure.</summary>
    public const int MaxRecordedBytes = 8 * 1024 * 1024;

    private readonly List<WebRequestOperation> pending = new();
    private readonly Dictionary<int, WebAnswer> scheduled = new();
    private int nextSeq;

    /// <summary>True while answers are kept for a recording (see <see cref="TakeRecorded"/>).</summary>
    public bool Recording { get; set; }

    /// <summary>True while requests are answered from a recording and never sent.</summary>
    public bool PlayingBack { get; set; }

    private readonly List<WebAnswer> recorded = new();

    internal int Register(WebRequestOperation op)
    {
        var seq = nextSeq++;
        pending.Add(op);
        return seq;
    }

    /// <summary>Answers to give during the coming frames (a recording's, by request number).</summary>
    public void Schedule(IEnumerable<WebAnswer> answers)
    {
        foreach (var a in answers) scheduled[a.Seq] = a;
    }

    /// <summary>The answers made visible since the last call, for the recording of this frame.</summary>
    public List<WebAnswer>? TakeRecorded()
    {
        if (recorded.Count == 0) return null;
        var list = new List<WebAnswer>(recorded);
        recorded.Clear();
        return list;
    }

    /// <summary>Makes the answers that have arrived visible, in request order; called at the start of each frame.</summary>
    internal void Deliver()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var op = pending[i];
            if (PlayingBack)
            {
                if (!scheduled.Remove(op.Seq, out var answer)) continue;
                op.Replay(answer);
            }
            else if (!op.HasArrived) continue;
            else op.MakeVisible();
            if (Recording) recorded.Add(op.ToAnswer());
            pending.RemoveAt(i--);
        }
    }
}
