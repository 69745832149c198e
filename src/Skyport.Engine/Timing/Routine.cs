/*
 * Runs coroutines written as iterators: a routine steps its iterator to the next yielded wait,
 * records what it waits for, and sits in the scheduler's list until that wait is over. Start runs
 * a routine up to its first wait at once and lists it only if it is still unfinished. The three
 * Resume methods each serve their own wait kinds, so the host must call each at its own point of
 * the frame. Routine and scheduler share the Kind, ResumeAt, ReadyFrame and Condition fields,
 * which Step writes and Resume reads.
 */
using System.Collections;

namespace Skyport.Engine;

/// <summary>Something a routine can yield to wait on; it resumes once <see cref="KeepWaiting"/> turns false (checked after each Update).</summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}

/// <summary>Wait for a number of seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait for a number of seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume after this frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resume after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

public sealed class WaitUntil(Func<bool> condition) : IYieldInstruction
{
    public bool KeepWaiting => !condition();
}

public sealed class WaitWhile(Func<bool> condition) : IYieldInstruction
{
    public bool KeepWaiting => condition();
}

/// <summary>A running routine: an <see cref="IEnumerator"/> stepped by its behaviour across frames.</summary>
public sealed class Routine : IYieldInstruction
{
    internal readonly Behaviour? Owner;
    /// <summary>
    /// Innermost iterator on top; a yielded iterator is pushed and runs to its end before the one
    /// below continues.
    /// </summary>
    private readonly Stack<IEnumerator> stack = new();
    internal WaitKind Kind;
    /// <summary>
    /// An absolute time, on the GameTime or the UnscaledTime clock depending on Kind; it means
    /// nothing for the other kinds.
    /// </summary>
    internal double ResumeAt;
    internal IYieldInstruction? Condition;
    internal int ReadyFrame;

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public bool IsDone { get; private set; }
    /// <summary>
    /// Lets one routine yield another to wait for it; a stopped or failed routine counts as done
    /// too, so the waiter goes on.
    /// </summary>
    bool IYieldInstruction.KeepWaiting => !IsDone;

    /// <summary>
    /// Only sets the flag: a waiting routine stays in the scheduler's list, and in its Count, until
    /// the next pass drops it.
    /// </summary>
    public void Stop() => IsDone = true;

    /// <summary>
    /// An inactive owner counts as not alive, so deactivating the object ends its routines for good
    /// instead of pausing them.
    /// </summary>
    internal bool OwnerAlive => Owner is null || (!Owner.IsDestroyed && Owner.GameObject.ActiveInHierarchy);

    /// <summary>Runs the routine until it yields a wait; returns false when it finished.</summary>
    internal bool Step(World world)
    {
        while (!IsDone)
        {
            // Checked on every turn of the loop, because the code just run may have destroyed or
            // deactivated the owner.
            if (!OwnerAlive)
            {
                IsDone = true;
                return false;
            }
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // A failure in a nested iterator ends the whole routine; the outer iterators get
                // no chance to catch it.
                Log.Error($"Routine of {Owner?.Name ?? "world"} failed: {e}");
                IsDone = true;
                return false;
            }
            if (!moved)
            {
                stack.Pop();
                if (stack.Count == 0)
                {
                    IsDone = true;
                    return false;
                }
                // The outer iterator carries on in the same call, so finishing a nested one costs
                // no frame.
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case null:
                    Kind = WaitKind.NextFrame;
                    // A yield in frame 10 is ready from frame 11, even if the after-update pass of
                    // frame 10 is still to come.
                    ReadyFrame = world.Time.FrameCount + 1;
                    return true;
                case WaitForSeconds w:
                    Kind = WaitKind.GameTime;
                    ResumeAt = world.Time.GameTime + w.Seconds;
                    return true;
                case WaitForSecondsRealtime w:
                    Kind = WaitKind.RealTime;
                    ResumeAt = world.Time.UnscaledTime + w.Seconds;
                    return true;
                case WaitForEndOfFrame:
                    Kind = WaitKind.EndOfFrame;
                    return true;
                case WaitForFixedUpdate:
                    Kind = WaitKind.FixedStep;
                    return true;
                // Tested before IYieldInstruction, so an object that is both is run as a nested
                // iterator, not polled.
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case IYieldInstruction cond:
                    // A condition that is already met costs no frame; the loop goes straight on.
                    if (!cond.KeepWaiting) continue;
                    Kind = WaitKind.Condition;
                    Condition = cond;
                    return true;
                default:
                    // Anything else (a number, say) waits one frame.
                    Kind = WaitKind.NextFrame;
                    ReadyFrame = world.Time.FrameCount + 1;
                    return true;
            }
        }
        return false;
    }
}

internal enum WaitKind
{
    NextFrame,
    GameTime,
    RealTime,
    EndOfFrame,
    FixedStep,
    Condition,
}

/// <summary>Resumes waiting routines at the right points of the frame.</summary>
internal sealed class RoutineScheduler(World world)
{
    private List<Routine> waiting = new();
    private List<Routine> spare = new();

    public int Count => waiting.Count;

    public void Start(Routine r)
    {
        // The body's first part runs inside this call, before the caller gets the routine back.
        if (r.Step(world)) waiting.Add(r);
    }

    /// <summary>Routines started outside any behaviour (the engine's own waits).</summary>
    public Routine StartFree(IEnumerator body)
    {
        var r = new Routine(null, body);
        Start(r);
        return r;
    }

    public void ResumeAfterUpdate() => Resume(WaitKind.NextFrame, WaitKind.GameTime, WaitKind.RealTime, WaitKind.Condition);
    public void ResumeEndOfFrame() => Resume(WaitKind.EndOfFrame, WaitKind.EndOfFrame, WaitKind.EndOfFrame, WaitKind.EndOfFrame);
    public void ResumeFixed() => Resume(WaitKind.FixedStep, WaitKind.FixedStep, WaitKind.FixedStep, WaitKind.FixedStep);

    private void Resume(WaitKind a, WaitKind b, WaitKind c, WaitKind d)
    {
        if (waiting.Count == 0) return;
        // The lists swap roles so that a routine started while another is being stepped goes into
        // the new list: the loop's own list does not change under it, and the newcomer is first
        // looked at in the next pass.
        var current = waiting;
        waiting = spare;
        spare = current;
        waiting.Clear();
        var t = world.Time;
        for (int i = 0; i < current.Count; i++)
        {
            var r = current[i];
            if (r.IsDone) continue;
            if (!r.OwnerAlive)
            {
                r.Stop();
                continue;
            }
            var k = r.Kind;
            bool ready = false;
            if (k == a || k == b || k == c || k == d)
            {
                // The small tolerance absorbs rounding in the summed clocks: a wait until 5.5 ends
                // at 5.4999995 instead of taking one more frame.
                ready = k switch
                {
                    WaitKind.NextFrame => t.FrameCount >= r.ReadyFrame,
                    WaitKind.GameTime => t.GameTime >= r.ResumeAt - 1e-6,
                    WaitKind.RealTime => t.UnscaledTime >= r.ResumeAt - 1e-6,
                    WaitKind.Condition => !SafeKeepWaiting(r),
                    _ => true,
                };
            }
            if (ready)
            {
                // A routine that waits again joins the new list, so it resumes at most once per
                // pass, even after a wait of zero seconds.
                if (r.Step(world)) waiting.Add(r);
            }
            else waiting.Add(r);
        }
        // Routines started during this pass were added to 'waiting' directly.
        current.Clear();
    }

    /// <summary>
    /// A condition that throws stops its routine and reports that it is still waiting, so Resume
    /// does not step it; the next pass removes it.
    /// </summary>
    private static bool SafeKeepWaiting(Routine r)
    {
        try
        {
            return r.Condition!.KeepWaiting;
        }
        catch (Exception e)
        {
            Log.Error($"Routine wait condition failed: {e.Message}");
            r.Stop();
            return true;
        }
    }
}
