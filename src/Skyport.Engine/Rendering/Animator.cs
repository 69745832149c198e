using System.Numerics;

namespace Skyport.Engine;

/// <summary>
/// A procedural animation clip: poses bones through <paramref name="pose"/> at <paramref name="time"/> seconds
/// since the clip started. Offsets are relative to each bone's rest pose and are blended by the animator.
/// </summary>
public delegate void AnimationClip(AnimationPose pose, float time);

/// <summary>What a clip writes: offsets from the rest pose of each bone, weighted during a crossfade.</summary>
public sealed class AnimationPose
{
    private readonly Animator animator;
    internal float weight = 1f;

    internal AnimationPose(Animator animator)
    {
        this.animator = animator;
    }

    public float Weight => weight;

    /// <summary>Turns the bone by Euler degrees from its rest rotation.</summary>
    public void Rotate(Transform? bone, Vector3 eulerDegrees)
    {
        if (bone is null) return;
        animator.Bone(bone).Euler += eulerDegrees * weight;
    }

    /// <summary>Moves the bone from its rest position (local units).</summary>
    public void Move(Transform? bone, Vector3 offset)
    {
        if (bone is null) return;
        animator.Bone(bone).Offset += offset * weight;
    }

    /// <summary>Scales the bone by a factor of its rest scale (1 is unchanged).</summary>
    public void Scale(Transform? bone, Vector3 factor)
    {
        if (bone is null) return;
        animator.Bone(bone).Scale += (factor - Vector3.One) * weight;
    }

    // Bones named by a path below the animator's object ("Body/ArmL"; "" is the object itself). Clips written
    // this way hold no transforms, so a copied character animates its own bones; missing bones are skipped.
    public void Rotate(string bone, Vector3 eulerDegrees) => Rotate(animator.Find(bone), eulerDegrees);
    public void Move(string bone, Vector3 offset) => Move(animator.Find(bone), offset);
    public void Scale(string bone, Vector3 factor) => Scale(animator.Find(bone), factor);
}

/// <summary>
/// Plays procedural clips chosen by parameters. Each state has a clip and a condition; every frame the first
/// state (in the order added) whose condition holds plays, else the default state. By default a state is
/// selected by the boolean parameter of its own name, so <c>SetBool("Walk", true)</c> plays "Walk". A trigger
/// state plays once for its length when its trigger is set. Changes of state crossfade over
/// <see cref="CrossfadeDuration"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    internal sealed class BoneState
    {
        public Transform Transform = null!;
        public Vector3 RestPosition;
        public Quaternion RestRotation;
        public Vector3 RestScale;
        public Vector3 Euler, Offset, Scale;
    }

    private sealed class State
    {
        public string Name = "";
        public AnimationClip Clip = null!;
        public Func<Animator, bool>? Condition;
        public string? Trigger;
        public float Length;
    }

    // States are shared with copies (they never change once added); parameters are copied in OnCloned.
    private readonly List<State> states = new();
    [NoClone] private readonly Dictionary<string, bool> bools = new();
    [NoClone] private readonly Dictionary<string, Transform?> paths = new();
    [NoClone] private readonly HashSet<string> triggers = new();
    [NoClone] private readonly Dictionary<Transform, BoneState> bones = new(ReferenceEqualityComparer.Instance);
    [NoClone] private readonly List<BoneState> boneList = new();
    [NoClone] private AnimationPose? pose;
    [NoClone] private State? current, previous;
    [NoClone] private float currentTime, previousTime, fade = 1f;
    [NoClone] private State? oneShot;

    /// <summary>Playback speed of every clip.</summary>
    public float Speed { get; set; } = 1f;
    public float CrossfadeDuration { get; set; } = 0.2f;
    /// <summary>Name of the state played when no condition holds (the first state added, unless set).</summary>
    public string? DefaultState { get; set; }
    /// <summary>Runs on unscaled time.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The state playing now, or "" when none.</summary>
    public string CurrentState => current?.Name ?? "";
    /// <summary>Seconds since the current state began (scaled by <see cref="Speed"/>).</summary>
    public float CurrentStateTime => currentTime;

    /// <summary>Adds a state selected by the boolean parameter of the same name.</summary>
    public Animator AddState(string name, AnimationClip clip) => AddState(name, clip, a => a.GetBool(name));

    public Animator AddState(string name, AnimationClip clip, Func<Animator, bool>? condition)
    {
        ArgumentNullException.ThrowIfNull(clip);
        RemoveState(name);
        states.Add(new State { Name = name, Clip = clip, Condition = condition });
        return this;
    }

    /// <summary>Adds a state that plays once for <paramref name="length"/> seconds each time its trigger is set.</summary>
    public Animator AddTriggerState(string name, AnimationClip clip, float length, string? trigger = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        RemoveState(name);
        states.Add(new State { Name = name, Clip = clip, Trigger = trigger ?? name, Length = MathF.Max(0.01f, length) });
        return this;
    }

    public bool HasState(string name)
    {
        foreach (var s in states)
            if (s.Name == name) return true;
        return false;
    }

    private void RemoveState(string name) => states.RemoveAll(s => s.Name == name);

    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>Switches to a state at once, whatever the parameters say (until they select another).</summary>
    public void Play(string name)
    {
        foreach (var s in states)
            if (s.Name == name)
            {
                Enter(s, crossfade: false);
                return;
            }
        Log.Warning($"Animator on {Name}: no state {name}");
    }

    internal Transform? Find(string path)
    {
        if (paths.TryGetValue(path, out var t) && (t is null || t)) return t;
        t = path.Length == 0 ? Transform : Transform.Find(path) ?? Transform.FindDeep(path);
        paths[path] = t;
        return t;
    }

    internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        var o = (Animator)original;
        foreach (var (k, v) in o.bools) bools[k] = v;
        // The copy's bones were copied mid-pose: give them the original's rest pose, not the pose of the moment.
        foreach (var b in o.boneList)
        {
            var path = PathBelow(o.Transform, b.Transform);
            if (path is null) continue;
            var mine = path.Length == 0 ? Transform : Transform.Find(path);
            if (mine is null) continue;
            var copy = Bone(mine);
            copy.RestPosition = b.RestPosition;
            copy.RestRotation = b.RestRotation;
            copy.RestScale = b.RestScale;
        }
    }

    private static string? PathBelow(Transform root, Transform t)
    {
        if (!t) return null;
        var parts = new List<string>();
        for (var cur = t; cur != root; cur = cur.Parent)
        {
            if (cur is null) return null;
            parts.Add(cur.GameObject.Name);
        }
        parts.Reverse();
        return string.Join('/', parts);
    }

    internal BoneState Bone(Transform t)
    {
        if (!bones.TryGetValue(t, out var b))
        {
            b = new BoneState
            {
                Transform = t,
                RestPosition = t.LocalPosition,
                RestRotation = t.LocalRotation,
                RestScale = t.LocalScale,
            };
            bones[t] = b;
            boneList.Add(b);
        }
        return b;
    }

    protected internal override void Update()
    {
        float dt = (UseUnscaledTime ? Skyport.Engine.Time.UnscaledDeltaTime : Skyport.Engine.Time.DeltaTime) * Speed;
        Evaluate(dt);
    }

    /// <summary>Advances the animation by <paramref name="dt"/> seconds of clip time and poses the bones.</summary>
    public void Evaluate(float dt)
    {
        var next = Select();
        if (next != current && next is not null) Enter(next, crossfade: current is not null);
        if (current is null) return;
        currentTime += dt;
        previousTime += dt;
        if (previous is not null)
        {
            fade += CrossfadeDuration <= 0 ? 1f : MathF.Abs(dt) / CrossfadeDuration;
            if (fade >= 1f)
            {
                fade = 1f;
                previous = null;
            }
        }
        if (oneShot is not null && current == oneShot && currentTime >= oneShot.Length) oneShot = null;

        foreach (var b in boneList)
        {
            b.Euler = Vector3.Zero;
            b.Offset = Vector3.Zero;
            b.Scale = Vector3.Zero;
        }
        pose ??= new AnimationPose(this);
        if (previous is not null)
        {
            pose.weight = 1f - fade;
            RunClip(previous, previousTime);
        }
        pose.weight = previous is null ? 1f : fade;
        RunClip(current, currentTime);
        foreach (var b in boneList)
        {
            var t = b.Transform;
            if (!t) continue;
            t.LocalPosition = b.RestPosition + b.Offset;
            t.LocalRotation = b.RestRotation * Mathf.Euler(b.Euler);
            t.LocalScale = b.RestScale * (Vector3.One + b.Scale);
        }
    }

    private void RunClip(State s, float t)
    {
        try
        {
            s.Clip(pose!, t);
        }
        catch (Exception e)
        {
            Log.Error($"Animator on {Name}: clip {s.Name} failed: {e.Message}");
        }
    }

    private State? Select()
    {
        foreach (var s in states)
            if (s.Trigger is not null && triggers.Remove(s.Trigger))
            {
                oneShot = s;
                if (current == s) currentTime = 0f;
                return s;
            }
        if (oneShot is not null) return oneShot;
        foreach (var s in states)
        {
            if (s.Condition is null || s.Trigger is not null) continue;
            bool holds;
            try { holds = s.Condition(this); }
            catch (Exception e)
            {
                Log.Error($"Animator on {Name}: condition of {s.Name} failed: {e.Message}");
                holds = false;
            }
            if (holds) return s;
        }
        if (DefaultState is not null)
            foreach (var s in states)
                if (s.Name == DefaultState) return s;
        foreach (var s in states)
            if (s.Trigger is null) return s;
        return null;
    }

    private void Enter(State s, bool crossfade)
    {
        if (crossfade && CrossfadeDuration > 0 && current is not null && current != s)
        {
            previous = current;
            previousTime = currentTime;
            fade = 0f;
        }
        else
        {
            previous = null;
            fade = 1f;
        }
        current = s;
        currentTime = 0f;
    }

    /// <summary>Puts every bone back to its rest pose.</summary>
    public void ResetPose()
    {
        foreach (var b in boneList)
        {
            if (!b.Transform) continue;
            b.Transform.LocalPosition = b.RestPosition;
            b.Transform.LocalRotation = b.RestRotation;
            b.Transform.LocalScale = b.RestScale;
        }
    }
}
