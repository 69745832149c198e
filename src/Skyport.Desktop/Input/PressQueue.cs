namespace Skyport.Desktop.Input;

/// <summary>
/// The held state of one button or key as the engine sees it, one step per frame. The window library is read
/// once a frame, so a press and release between two frames would never be seen; the presses and releases that
/// came in are queued here and handed out on successive frames (down, then up), and the live state takes over
/// once the queue is empty.
/// </summary>
public sealed class PressQueue
{
    // A flood of presses (a stuck key repeating) is handed out at most this many frames late.
    private const int MaxQueued = 32;
    private readonly Queue<bool> pending = new();
    private bool tail;

    /// <summary>The state reported for the last frame.</summary>
    public bool Reported { get; private set; }

    /// <summary>A press came in: down on a frame of its own, after an up when the button still reads down.</summary>
    public void Press()
    {
        if (tail) Add(false);
        Add(true);
    }

    /// <summary>A release came in.</summary>
    public void Release()
    {
        if (tail) Add(false);
    }

    /// <summary>The state for this frame, given the live state read from the window library.</summary>
    public bool Next(bool live)
    {
        // A live state that still reads up behind a queued press is no release: the event may simply have come
        // before the window library saw the press, and reading it as one turned a single held press into two.
        // A release the events do not tell of (a key's) shows once the queue is empty and the live state rules.
        Reported = pending.Count > 0 ? pending.Dequeue() : live;
        if (pending.Count == 0) tail = Reported;
        return Reported;
    }

    private void Add(bool down)
    {
        if (pending.Count >= MaxQueued) return;
        pending.Enqueue(down);
        tail = down;
    }
}
