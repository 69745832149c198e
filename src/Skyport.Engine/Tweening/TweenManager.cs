namespace Skyport.Engine;

/// <summary>
/// Runs the tweens of one world, once per frame after Update and the routines, before LateUpdate. Tweens created
/// during this pass (from a callback) start moving on the next frame; tweens killed during it are dropped after it.
/// </summary>
public sealed class TweenManager
{
    private readonly List<TweenBase> running;
    private int tweenCapacity = 200;
    private int sequenceCapacity = 50;
    private int liveTweeners;
    private int liveSequences;
    private bool warnedCapacity;
    private bool updating;

    public TweenManager(World world)
    {
        World = world;
        running = new List<TweenBase>(tweenCapacity + sequenceCapacity);
    }

    internal World World { get; }

    /// <summary>Tweeners and sequences alive (including those inside sequences).</summary>
    public int TweenerCount => liveTweeners;
    public int SequenceCount => liveSequences;

    /// <summary>Expected numbers of live tweeners and sequences; beyond them the manager warns once and grows.</summary>
    public void SetCapacity(int tweens, int sequences)
    {
        tweenCapacity = Math.Max(1, tweens);
        sequenceCapacity = Math.Max(1, sequences);
        var want = tweenCapacity + sequenceCapacity;
        if (running.Capacity < want) running.Capacity = want;
    }

    internal void Register(TweenBase tween)
    {
        if (tween is Sequence) liveSequences++;
        else liveTweeners++;
        if (!warnedCapacity && (liveTweeners > tweenCapacity || liveSequences > sequenceCapacity))
        {
            warnedCapacity = true;
            Log.Warning($"More tweens are alive than the capacity of {tweenCapacity} tweens and {sequenceCapacity} sequences; growing");
        }
        running.Add(tween);
    }

    internal void OnKilled(TweenBase tween)
    {
        if (tween is Sequence) liveSequences--;
        else liveTweeners--;
    }

    internal void Update()
    {
        if (updating) return;
        updating = true;
        try
        {
            var time = World.Time;
            float dt = time.DeltaTime;
            float unscaled = time.UnscaledDeltaTime;
            int n = running.Count;
            for (int i = 0; i < n; i++)
            {
                var t = running[i];
                if (!t.active || t.parent is not null) continue;
                if (!t.playing)
                {
                    // A paused tween must not keep a destroyed object (and its capacity slot) forever.
                    if (t.TargetGone) t.KillCore(silent: true);
                    continue;
                }
                try
                {
                    t.Advance(t.ignoreTimeScale ? unscaled : dt);
                }
                catch (Exception e)
                {
                    t.Fail(e);
                }
            }
            Compact();
        }
        finally
        {
            updating = false;
        }
    }

    /// <summary>Drops killed tweens and those now driven by a sequence, keeping the order of the rest.</summary>
    private void Compact()
    {
        int w = 0;
        int count = running.Count;
        for (int r = 0; r < count; r++)
        {
            var t = running[r];
            if (!t.active || t.parent is not null) continue;
            if (w != r) running[w] = t;
            w++;
        }
        if (w < count) running.RemoveRange(w, count - w);
    }

    internal int Kill(EngineObject target, bool complete)
    {
        int killed = 0;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var t = running[i];
            if (!t.active || t.parent is not null) continue;
            if (ReferenceEquals(t.target, target))
            {
                t.Kill(complete);
                killed++;
            }
            else if (t is Sequence s)
            {
                killed += s.KillChildrenOf(target);
            }
        }
        return killed;
    }

    internal int KillById(object id, bool complete)
    {
        int killed = 0;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var t = running[i];
            if (!t.active || t.parent is not null || !Equals(t.id, id)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    internal int KillAll(bool complete)
    {
        int killed = 0;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var t = running[i];
            if (!t.active || t.parent is not null) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    internal bool IsTweening(EngineObject target)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (!t.active || t.parent is not null) continue;
            if (ReferenceEquals(t.target, target) && t.playing && !t.complete) return true;
            if (t is Sequence s && t.playing && s.HasChildOf(target)) return true;
        }
        return false;
    }
}
