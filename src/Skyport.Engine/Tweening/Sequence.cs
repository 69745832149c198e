/*
 * Plays a list of tweens and callbacks, each with a start second, by moving one position along
 * them. Building methods fill the list and grow the duration until the sequence starts, when
 * Startup sorts it by start time. From then on the base class calls Render, which turns loop
 * progress into a timeline position, and Show passes each child its own time and runs the
 * callbacks just crossed. BeginLoop and RewindCore put children back and reset the shown position,
 * so a replay runs forwards from the start.
 */
namespace Skyport.Engine;

/// <summary>
/// A timeline of tweens and callbacks. Build it before it starts (at its first update after its delay); a tween
/// added to a sequence is driven by it from then on, so configure the tween before adding it. Sequences ease
/// linearly unless told otherwise; Incremental loops play as Restart.
/// </summary>
public sealed class Sequence : TweenBase
{
    private readonly List<Item> items = new();
    /// <summary>
    /// Start of the tween added last, which Join reuses; callbacks and intervals leave it alone,
    /// and Shift moves it along with the items.
    /// </summary>
    private double lastInsert;
    /// <summary>Timeline position last shown; negative before the first showing of a loop.</summary>
    private double shown = -1;

    internal Sequence(TweenManager manager, EngineObject? target)
        : base(manager, target, 0, Ease.Linear)
    {
    }

    /// <summary>
    /// Holds either a tween or a callback. Being a struct, it must be changed through a span, as a
    /// list indexer returns a copy.
    /// </summary>
    private struct Item
    {
        public double Start;
        public TweenBase? Tween;
        public Action? Callback;
    }

    /// <summary>Adds the tween at the end of the timeline.</summary>
    public Sequence Append(TweenBase tween) => Add(tween, duration);

    /// <summary>Adds the tween at the same time as the tween added last.</summary>
    public Sequence Join(TweenBase tween) => Add(tween, lastInsert);

    /// <summary>Adds the tween at <paramref name="atTime"/> seconds of the timeline.</summary>
    public Sequence Insert(float atTime, TweenBase tween) => Add(tween, SafeTime(atTime, "insert time"));

    /// <summary>Adds the tween at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(TweenBase tween)
    {
        // Checked before Shift, so a refused tween does not move the timeline.
        if (!Accepts(tween)) return this;
        Shift(tween.Span);
        return Add(tween, 0);
    }

    public Sequence AppendInterval(float seconds)
    {
        // No item is stored for the gap; the next Append simply starts at the longer duration.
        if (CanChange()) duration += SafeTime(seconds, "interval");
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (CanChange()) Shift(SafeTime(seconds, "interval"));
        return this;
    }

    public Sequence AppendCallback(Action callback) => AddCallback(duration, callback);

    public Sequence InsertCallback(float atTime, Action callback) => AddCallback(SafeTime(atTime, "insert time"), callback);

    // ---- building -----------------------------------------------------------------------------------------

    private Sequence Add(TweenBase tween, double at)
    {
        if (!Accepts(tween)) return this;
        // Must come before Span is read: an endless tween has an infinite span, which would make
        // the duration infinite.
        if (tween.loops < 0)
        {
            Log.Warning($"{tween} loops without end inside a sequence; it plays once");
            tween.loops = 1;
        }
        tween.parent = this;
        tween.time = 0;
        items.Add(new Item { Start = at, Tween = tween });
        lastInsert = at;
        // Span counts the delay and all loops: added at 3 with delay 0.5 and two loops of 1
        // second, the tween ends at 5.5.
        var end = at + tween.Span;
        if (end > duration) duration = end;
        return this;
    }

    private Sequence AddCallback(double at, Action callback)
    {
        if (!CanChange()) return this;
        if (callback is null)
        {
            Log.Warning($"{this}: a null callback was not added");
            return this;
        }
        items.Add(new Item { Start = at, Callback = callback });
        // The position is capped at the duration, so a callback beyond it would otherwise not be
        // reached.
        if (at > duration) duration = at;
        return this;
    }

    private bool CanChange()
    {
        if (!active)
        {
            Log.Warning($"{this} was killed; it can no longer be changed");
            return false;
        }
        // A rewind leaves this flag set, so rewinding does not reopen the sequence for building.
        if (started)
        {
            Log.Warning($"{this} has started; it can no longer be changed");
            return false;
        }
        return true;
    }

    private bool Accepts(TweenBase? tween)
    {
        if (!CanChange()) return false;
        if (tween is null)
        {
            Log.Warning($"{this}: a null tween was not added");
            return false;
        }
        if (!tween.active || tween.parent is not null)
        {
            Log.Warning($"{this}: {tween} was not added (it is killed or already in a sequence)");
            return false;
        }
        // The outermost ancestor has no parent and passes the check above. With B inside A,
        // B.Append(A) is caught only by this walk from B up to A; a cycle would make the recursive
        // calls endless.
        for (TweenBase? p = this; p is not null; p = p.parent)
        {
            if (p == tween)
            {
                Log.Warning($"{this}: a sequence cannot contain itself");
                return false;
            }
        }
        return true;
    }

    private void Shift(double by)
    {
        if (by <= 0) return;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < span.Length; i++) span[i].Start += by;
        lastInsert += by;
        duration += by;
    }

    // ---- playing ------------------------------------------------------------------------------------------

    private protected override void Startup()
    {
        // Stable sort by start time, so ties keep the order they were added in.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        for (int i = 1; i < span.Length; i++)
        {
            var x = span[i];
            int j = i - 1;
            // The strict comparison keeps ties in order; List.Sort is not stable. With starts 0,
            // 2, 1, the 1 moves the 2 up and stops after the 0.
            while (j >= 0 && span[j].Start > x.Start)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = x;
        }
        shown = -1;
    }

    private protected override void Render(int loop, double p)
    {
        if (TargetGone)
        {
            KillCore(silent: true);
            return;
        }
        // Odd yoyo loops run mirrored: progress 0.25 on a 4-second timeline shows second 3.
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) p = 1.0 - p;
        var eased = LinearTime ? p : EvaluateEase((float)p);
        var local = eased * duration;
        // An ease may overshoot: 1.1 of 2 seconds gives 2.2, held at 2.
        if (local < 0) local = 0;
        else if (local > duration) local = duration;
        Show(local);
    }

    private protected override void BeginLoop(int loop)
    {
        // A yoyo loop continues from where the last one ended; the other types jump back to 0, so
        // their children must be reset first.
        if (loopType == LoopType.Yoyo) return;
        RewindChildren();
    }

    internal override void RewindCore()
    {
        if (started) RewindChildren();
        base.RewindCore();
        // The base call may have shown position 0; going back to -1 lets callbacks at 0 count as
        // crossed on the next play.
        shown = -1;
    }

    private void RewindChildren()
    {
        // Last to first, so the earliest start value is written last. If A moves 0 to 5 and B then
        // 5 to 9, B restores 5 and A restores 0.
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var tw = items[i].Tween;
            if (tw is null || !tw.active || !tw.started) continue;
            try
            {
                tw.RewindCore();
            }
            catch (Exception e)
            {
                tw.Fail(e);
            }
        }
        shown = -1;
    }

    /// <summary>Shows the timeline at <paramref name="local"/>: forwards in order, backwards in reverse order.</summary>
    private void Show(double local)
    {
        var prev = shown;
        // Stored before any child or callback runs, so one that moves this sequence compares with
        // the new position.
        shown = local;
        int n = items.Count;
        if (local >= prev)
        {
            for (int i = 0; i < n; i++)
            {
                var item = items[i];
                if (item.Tween is { } tw)
                {
                    var t = local - item.Start;
                    // Children already passed are still called, so one jumped over in a single
                    // step lands on its end; Goto returns early if nothing changed.
                    if (!tw.active || (t < -Epsilon && !tw.started)) continue;
                    GotoChild(tw, t);
                }
                else if (prev < item.Start - Epsilon && local >= item.Start - Epsilon)
                {
                    // Runs once per crossing: for start 1, a step from 0.9 to 1.1 runs it, and the
                    // next step has prev past the start.
                    item.Callback!();
                }
                // A setter or callback may have killed this sequence.
                if (!active) return;
            }
        }
        else
        {
            for (int i = n - 1; i >= 0; i--)
            {
                var item = items[i];
                if (item.Tween is { } tw)
                {
                    if (!tw.active || !tw.started) continue;
                    GotoChild(tw, local - item.Start);
                }
                else if (prev > item.Start + Epsilon && local <= item.Start + Epsilon)
                {
                    // Crossing backwards runs it again, but a callback exactly at the turning
                    // point of a yoyo does not repeat, as prev is not beyond it.
                    item.Callback!();
                }
                if (!active) return;
            }
        }
    }

    private static void GotoChild(TweenBase tw, double t)
    {
        try
        {
            tw.Goto(t);
        }
        catch (Exception e)
        {
            // Only the failing child is killed; the rest of the timeline plays on.
            tw.Fail(e);
        }
    }

    private protected override void KillChildren(bool silent)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var tw = items[i].Tween;
            if (tw is not null && tw.active) tw.KillCore(silent);
        }
    }

    /// <summary>Kills children (at any depth) aimed at <paramref name="obj"/>; returns how many.</summary>
    internal int KillChildrenOf(EngineObject obj)
    {
        int count = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var tw = items[i].Tween;
            if (tw is null || !tw.active) continue;
            // A nested sequence aimed at the object counts as one, and its children die with it
            // uncounted. Killed items stay listed, so the timeline keeps its length.
            if (ReferenceEquals(tw.target, obj))
            {
                tw.KillCore(silent: false);
                count++;
            }
            else if (tw is Sequence s) count += s.KillChildrenOf(obj);
        }
        return count;
    }

    internal bool HasChildOf(EngineObject obj)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var tw = items[i].Tween;
            // A finished child stays active inside its sequence, so it still counts here.
            if (tw is null || !tw.active) continue;
            if (ReferenceEquals(tw.target, obj)) return true;
            if (tw is Sequence s && s.HasChildOf(obj)) return true;
        }
        return false;
    }
}
