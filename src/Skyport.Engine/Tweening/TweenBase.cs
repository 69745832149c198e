namespace Skyport.Engine;

/// <summary>
/// What tweeners and sequences share: timing (delay, duration, loops), ease, clock choice, callbacks and control.
/// A tween plays on its own in the world's tween manager, or as a child on a sequence's timeline. Settings and
/// callbacks are fluent (see <see cref="TweenSettings"/>); control is through the methods here.
/// </summary>
public abstract class TweenBase
{
    /// <summary>Slack for comparing accumulated frame times with delays and durations.</summary>
    internal const double Epsilon = 1e-5;

    internal readonly TweenManager Manager;
    internal readonly EngineObject? target;
    private readonly bool hasTarget;

    // Settings.
    internal object? id;
    internal double delay;
    internal double duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal Func<float, float>? customEase;
    internal AnimationCurve? curve;
    internal bool ignoreTimeScale;
    internal bool autoKill = true;
    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;
    internal Sequence? parent;

    // State.
    internal bool active = true;
    internal bool playing = true;
    internal bool started;
    internal bool complete;
    private bool rendered;
    /// <summary>Own clock including the delay (only while playing on its own).</summary>
    internal double time;
    /// <summary>Played time after the delay, over all loops.</summary>
    internal double position;
    private TweenWaiter? waiter;
    /// <summary>Bumped by every jump, so a move notices when a callback already moved the tween elsewhere.</summary>
    private int moveSerial;

    private protected TweenBase(TweenManager manager, EngineObject? target, double duration, Ease ease)
    {
        Manager = manager;
        this.target = target;
        hasTarget = target is not null;
        this.ease = ease;
        this.duration = SafeTime(duration, "duration");
    }

    public EngineObject? Target => target;
    public object? Id => id;
    /// <summary>False once killed (also after completing, unless auto-kill was turned off).</summary>
    public bool IsActive => active;
    public bool IsPlaying => active && playing && !complete && (parent is null || parent.IsPlaying);
    public bool IsComplete => complete;
    /// <summary>True once the delay has passed and the start values were taken.</summary>
    public bool HasStarted => started;
    /// <summary>Seconds played after the delay, over all loops.</summary>
    public float Elapsed => (float)position;
    /// <summary>Seconds of one loop.</summary>
    public float Duration => (float)duration;
    public float Delay => (float)delay;
    /// <summary>Number of loops; -1 plays without end.</summary>
    public int Loops => loops;
    public int CompletedLoops => duration <= 0 ? (complete ? 1 : 0) : complete && loops > 0 ? loops : (int)Math.Floor(position / duration + Epsilon);
    public bool IsInSequence => parent is not null;

    /// <summary>Seconds of all loops (infinite for endless loops).</summary>
    internal double LoopSpan => loops < 0 ? double.PositiveInfinity : duration * loops;
    /// <summary>Seconds on a parent timeline: delay plus all loops.</summary>
    internal double Span => delay + LoopSpan;

    internal bool TargetGone => hasTarget && target == null;

    // ---- control ------------------------------------------------------------------------------------------

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end (calling OnComplete).</summary>
    public void Kill(bool complete = false)
    {
        if (!active) return;
        if (complete && parent is null) Complete();
        if (!active) return;
        KillCore(silent: false);
    }

    /// <summary>Jumps to the end of all loops (for endless loops: the end of the current one) and completes.</summary>
    public void Complete()
    {
        if (!active || complete || parent is not null) return;
        try
        {
            CompleteCore();
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    /// <summary>Puts the start values back and pauses; <see cref="Play"/> then plays from the start (delay included).</summary>
    public void Rewind()
    {
        if (!active || parent is not null) return;
        playing = false;
        try
        {
            RewindCore();
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    public void Pause()
    {
        if (parent is null) playing = false;
    }

    public void Play()
    {
        if (active && parent is null) playing = true;
    }

    /// <summary>Rewinds and plays again from the start, delay included.</summary>
    public void Restart()
    {
        if (!active || parent is not null) return;
        Rewind();
        Play();
    }

    /// <summary>A wait for routines: resumes once the tween has completed or was killed.</summary>
    public IYieldInstruction WaitForCompletion() => waiter ??= new TweenWaiter(this);

    public override string ToString() => $"{GetType().Name}{(id is null ? "" : $" '{id}'")} on {(hasTarget ? target?.ToString() ?? "a destroyed object" : "no target")}";

    // ---- driving ------------------------------------------------------------------------------------------

    /// <summary>Advances a tween that plays on its own.</summary>
    internal void Advance(float dt)
    {
        if (!restartPending)
        {
            Goto(time + dt);
            return;
        }
        // A retarget: the old run is shown at this update (even if it ends here, then it stays alive), and the new
        // one starts from what that left, just as a new tween made since the last update would.
        restartPending = false;
        var kill = autoKill;
        autoKill = false;
        try
        {
            Goto(time + dt);
        }
        finally
        {
            autoKill = kill;
        }
        if (!active) return;
        moveSerial++;
        TakePendingEnd();
        started = false;
        complete = false;
        rendered = false;
        playing = true;
        time = 0;
        position = 0;
        Goto(dt);
    }

    private protected bool restartPending;

    /// <summary>Whether <see cref="Tweener"/>'s retarget can replay this tween: a plain one-loop tween with no delay, on its own.</summary>
    private protected bool CanRestart => active && parent is null && loops == 1 && delay <= 0 && duration > 0;

    /// <summary>Puts the end value a retarget asked for in place.</summary>
    private protected virtual void TakePendingEnd() { }

    /// <summary>
    /// Shows the tween at time <paramref name="t"/> of its own clock (delay included). Moving backwards before
    /// the delay ends puts the start values back. Callbacks run from here.
    /// </summary>
    internal void Goto(double t)
    {
        if (!active) return;
        if (TargetGone)
        {
            KillCore(silent: true);
            return;
        }
        if (parent is null)
        {
            if (complete) return;
            time = t;
        }
        if (t < delay - Epsilon)
        {
            // Moved back before the start (a parent sequence playing backwards): show the start values.
            if (started && rendered)
            {
                moveSerial++;
                Render(0, 0.0);
                position = 0;
                complete = false;
                rendered = false;
            }
            return;
        }
        if (!started)
        {
            Begin();
            if (!active) return;
        }
        var pos = t - delay;
        if (pos < 0) pos = 0;
        var total = LoopSpan;
        if (pos >= total - Epsilon) pos = total;
        if (rendered && pos == position) return;
        MoveTo(pos);
    }

    private void Begin()
    {
        started = true;
        if (duration <= 0 && loops != 1) loops = 1;
        Startup();
        if (!active) return;
        onStart?.Invoke();
    }

    private void MoveTo(double newPos)
    {
        var serial = ++moveSerial;
        bool forward = newPos >= position;
        int oldLoop = LoopIndex(position);
        int newLoop = LoopIndex(newPos);
        if (forward)
        {
            for (int k = oldLoop; k < newLoop; k++)
            {
                Render(k, 1.0);
                if (!active || serial != moveSerial) return;
                onStepComplete?.Invoke();
                if (!active || serial != moveSerial) return;
                BeginLoop(k + 1);
                if (!active || serial != moveSerial) return;
            }
        }
        position = newPos;
        Render(newLoop, LoopProgress(newPos, newLoop));
        if (!active || serial != moveSerial) return;
        rendered = true;
        onUpdate?.Invoke();
        if (!active || serial != moveSerial) return;
        if (loops >= 0 && newPos >= LoopSpan)
        {
            if (forward && !complete) Finish();
        }
        else complete = false;
    }

    /// <summary>Marks the end reached and runs the completion callbacks; a tween on its own then dies or pauses.</summary>
    private void Finish()
    {
        complete = true;
        var serial = moveSerial;
        onStepComplete?.Invoke();
        if (!active || serial != moveSerial) return;
        onComplete?.Invoke();
        if (!active || parent is not null || serial != moveSerial) return;
        if (autoKill) KillCore(silent: false);
        else playing = false;
    }

    private void CompleteCore()
    {
        if (TargetGone)
        {
            KillCore(silent: true);
            return;
        }
        if (!started)
        {
            Begin();
            if (!active) return;
        }
        if (loops >= 0)
        {
            time = delay + LoopSpan;
            MoveTo(LoopSpan);
            return;
        }
        // Endless: finish the loop in progress and stay at its end.
        var serial = ++moveSerial;
        int k = LoopIndex(position);
        position = (k + 1) * duration;
        time = delay + position;
        Render(k, 1.0);
        if (!active || serial != moveSerial) return;
        rendered = true;
        onUpdate?.Invoke();
        if (!active || serial != moveSerial) return;
        Finish();
    }

    /// <summary>Back to the start values without callbacks; the clock restarts (delay included).</summary>
    internal virtual void RewindCore()
    {
        moveSerial++;
        if (started && rendered && !TargetGone) Render(0, 0.0);
        time = 0;
        position = 0;
        complete = false;
        rendered = false;
    }

    internal int LoopIndex(double pos)
    {
        if (duration <= 0) return 0;
        var k = Math.Floor(pos / duration);
        if (loops > 0 && k >= loops) return loops - 1;
        return k >= int.MaxValue ? int.MaxValue - 1 : (int)k;
    }

    private double LoopProgress(double pos, int k)
    {
        if (duration <= 0) return 1.0;
        var p = (pos - k * duration) / duration;
        return p < 0 ? 0 : p > 1 ? 1 : p;
    }

    internal float EvaluateEase(float p)
    {
        if (curve is not null) return curve.Evaluate(p);
        if (customEase is not null) return customEase(p);
        return EaseFunctions.Evaluate(ease, p);
    }

    internal bool LinearTime => curve is null && customEase is null && ease == Ease.Linear;

    /// <summary>Takes the start values (once, when the delay has passed).</summary>
    private protected abstract void Startup();

    /// <summary>Shows progress <paramref name="p"/> (0–1, before easing) of loop <paramref name="loop"/>.</summary>
    private protected abstract void Render(int loop, double p);

    /// <summary>Called when play moves forward into loop <paramref name="loop"/> (1 and up).</summary>
    private protected virtual void BeginLoop(int loop) { }

    internal void KillCore(bool silent)
    {
        if (!active) return;
        active = false;
        playing = false;
        Manager.OnKilled(this);
        KillChildren(silent);
        if (silent || onKill is null) return;
        try
        {
            onKill();
        }
        catch (Exception e)
        {
            Log.Error($"OnKill of {this} failed: {e}");
        }
    }

    private protected virtual void KillChildren(bool silent) { }

    /// <summary>A callback or accessor threw: log it and drop the tween without further callbacks.</summary>
    internal void Fail(Exception e)
    {
        Log.Error($"{this} failed and was killed: {e}");
        KillCore(silent: true);
    }

    internal static double SafeTime(double seconds, string what)
    {
        if (double.IsNaN(seconds) || seconds < 0)
        {
            Log.Warning($"Tween {what} {seconds} is not a valid time; using 0");
            return 0;
        }
        return double.IsPositiveInfinity(seconds) ? 1e9 : seconds;
    }

    private sealed class TweenWaiter(TweenBase tween) : IYieldInstruction
    {
        public bool KeepWaiting => tween.active && !tween.complete;
    }
}
