using System.Collections;
using System.Numerics;

namespace Skyport.Engine;

/// <summary>
/// A player's finger and keyboard for scripted play. Every move is a routine step (yield it, or run it with
/// <see cref="MovesRunner"/>) that sets the pad's state and lets frames pass, so the game sees it through its
/// input like a real touch: a press is polled at the next frame's start and the routine resumes after that
/// frame's update. Nothing here calls a handler or moves an object.
/// </summary>
public sealed class ScriptedTouch(ITouchPad pad)
{
    public ITouchPad Pad { get; } = pad;

    /// <summary>Where the pointer is now, as last set.</summary>
    public Vector2 Position { get; private set; }

    public bool IsPressed { get; private set; }

    // ---- aiming --------------------------------------------------------------------------------------------

    public static Vector2 PointOf(GameObject gameObject, Camera? camera = null) => ScreenAim.PointOf(gameObject, camera);

    public static Vector2 PointOf(Vector3 worldPoint, int layer = 0, Camera? camera = null) => ScreenAim.PointOf(worldPoint, layer, camera);

    public static Vector2 PointOf(RectTransform rect, Vector2? fraction = null) => ScreenAim.PointOf(rect, fraction);

    public static Vector2 PointOf(Component element) => ScreenAim.PointOf((RectTransform)element.Transform);

    // ---- pointer -------------------------------------------------------------------------------------------

    /// <summary>Presses at a point; one frame.</summary>
    public IEnumerator Press(Vector2 point)
    {
        Set(point, true);
        yield return null;
    }

    /// <summary>Moves the pointer (pressed or not); one frame.</summary>
    public IEnumerator MoveTo(Vector2 point)
    {
        Set(point, IsPressed);
        yield return null;
    }

    /// <summary>Releases where the pointer is; one frame, then the pad is handed back.</summary>
    public IEnumerator Release()
    {
        Set(Position, false);
        yield return null;
        Pad.LetGo();
    }

    /// <summary>Presses for one frame and releases on the next.</summary>
    public IEnumerator Tap(Vector2 point)
    {
        // The steps of the moves made of steps are written out in place: a nested step is a new object,
        // and the moves run inside the frames they measure.
        Set(point, true);
        yield return null;
        Set(Position, false);
        yield return null;
        Pad.LetGo();
    }

    public IEnumerator Tap(GameObject gameObject, Camera? camera = null) => Tap(PointOf(gameObject, camera));

    /// <summary>Taps the centre of an interface element.</summary>
    public IEnumerator Tap(RectTransform rect) => Tap(PointOf(rect));

    public IEnumerator TapOn(Component element) => Tap((RectTransform)element.Transform);

    /// <summary>Taps an object once no interface element covers where it shows (a banner sliding away, a popup closing).</summary>
    public IEnumerator TapUncovered(GameObject gameObject, Camera? camera = null, float timeoutSeconds = 10f)
    {
        var canvas = World.Current.Canvas;
        yield return WaitUntil(() => !canvas.IsScreenPointOverInterface(PointOf(gameObject, camera)), timeoutSeconds, $"{gameObject.Name} to be uncovered");
        yield return Tap(gameObject, camera);
    }

    /// <summary>
    /// Taps an interface element once a tap at its centre would reach it (it is shown and nothing lies over
    /// it), as a player waits for a popup to settle.
    /// </summary>
    public IEnumerator TapWhenReachable(Component element, float timeoutSeconds = 5f)
    {
        var rect = (RectTransform)element.Transform;
        yield return WaitUntil(() => IsReachable(rect), timeoutSeconds, $"{element.Name} to be reachable");
        yield return Tap(rect);
    }

    /// <summary>True when a tap at the element's centre lands on it or on one of its children.</summary>
    public static bool IsReachable(RectTransform rect)
    {
        if (!rect.GameObject || !rect.GameObject.ActiveInHierarchy) return false;
        var hit = World.Current.Canvas.Raycast(PointOf(rect));
        return hit is { } h && (h.GameObject == rect.GameObject || h.GameObject.Transform.IsChildOf(rect));
    }

    /// <summary>Presses, keeps the pointer down for at least <paramref name="seconds"/> of game time, then releases.</summary>
    public IEnumerator Hold(Vector2 point, float seconds)
    {
        Set(point, true);
        yield return null;
        if (seconds > 0f) yield return Wait(seconds);
        Set(Position, false);
        yield return null;
        Pad.LetGo();
    }

    /// <summary>Presses at the first point, moves through the rest spread evenly over <paramref name="seconds"/>, releases at the last.</summary>
    public IEnumerator DragAlong(IReadOnlyList<Vector2> path, float seconds = 0.5f)
    {
        if (path.Count == 0) yield break;
        Set(path[0], true);
        yield return null;
        var each = seconds / Math.Max(1, path.Count - 1);
        for (int i = 1; i < path.Count; i++)
        {
            // One step of one segment, as MoveOver takes it.
            Set(path[i], IsPressed);
            float elapsed = 0f;
            do
            {
                yield return null;
                elapsed += Time.DeltaTime;
            }
            while (elapsed + 1e-6f < each);
        }
        Set(Position, false);
        yield return null;
        Pad.LetGo();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in even steps over <paramref name="seconds"/>, releases.</summary>
    public IEnumerator Drag(Vector2 from, Vector2 to, float seconds = 0.5f, int steps = 10)
    {
        Set(from, true);
        yield return null;
        // Stepped here rather than yielded as a nested routine, so the drag's frames make no garbage.
        var move = MoveOver(from, to, seconds, steps);
        while (move.MoveNext()) yield return move.Current;
        Set(Position, false);
        yield return null;
        Pad.LetGo();
    }

    /// <summary>
    /// Drags an object so that, following the drag from its start and keeping its grab, it lands on
    /// <paramref name="worldTarget"/>: the pointer first moves just past the drag threshold and then by the
    /// whole way, so nothing is lost to the threshold.
    /// </summary>
    public IEnumerator DragObject(GameObject gameObject, Vector3 worldTarget, float seconds = 0.5f, int steps = 10, Camera? camera = null)
    {
        var aim = ScreenAim.AimPointOf(gameObject);
        var cam = camera ?? ScreenAim.CameraFor(aim, gameObject.Layer);
        var from = ScreenAim.PointOf(aim, gameObject.Layer, cam);
        var to = ScreenAim.PointOf(worldTarget + (aim - gameObject.Transform.Position), gameObject.Layer, cam);
        var lead = ScreenAim.DragLead(to - from);
        Set(from, true);
        yield return null;
        Set(from + lead, IsPressed);
        yield return null;
        steps = Math.Max(1, steps);
        float elapsed = 0f;
        for (int i = 1; i <= steps; i++)
        {
            Set(Vector2.Lerp(from + lead, to + lead, (float)i / steps), IsPressed);
            var until = seconds * i / steps;
            do
            {
                yield return null;
                elapsed += Time.DeltaTime;
            }
            while (elapsed + 1e-6f < until);
        }
        Set(Position, false);
        yield return null;
        Pad.LetGo();
    }

    /// <summary>A quick flick from one point to another (a swipe to the gesture layer).</summary>
    /// <remarks>
    /// The finger lifts in the frame it reaches the end, as a fast flick does, so it reads as a swipe at any
    /// frame rate (with a frame longer than the swipe window, a lift one frame later would look like a stop).
    /// </remarks>
    public IEnumerator Swipe(Vector2 from, Vector2 to)
    {
        Set(from, true);
        yield return null;
        Set(to, false);
        yield return null;
        Pad.LetGo();
    }

    /// <summary>Moves the pressed pointer in even steps, each at least one frame, over <paramref name="seconds"/>.</summary>
    public IEnumerator MoveOver(Vector2 from, Vector2 to, float seconds, int steps)
    {
        steps = Math.Max(1, steps);
        float elapsed = 0f;
        for (int i = 1; i <= steps; i++)
        {
            Set(Vector2.Lerp(from, to, (float)i / steps), IsPressed);
            var until = seconds * i / steps;
            do
            {
                yield return null;
                elapsed += Time.DeltaTime;
            }
            while (elapsed + 1e-6f < until);
        }
    }

    /// <summary>
    /// Moves the pointer (pressed or not) each frame to where <paramref name="next"/> says, asked anew every
    /// frame, until it says null: a finger that steers something for as long as it takes, as one step.
    /// </summary>
    public IEnumerator Follow(Func<Vector2?> next)
    {
        ArgumentNullException.ThrowIfNull(next);
        while (next() is { } point)
        {
            Set(point, IsPressed);
            yield return null;
        }
    }

    // ---- keys ----------------------------------------------------------------------------------------------

    public IEnumerator TapKey(KeyCode key)
    {
        Pad.SetKey(key, true);
        yield return null;
        Pad.SetKey(key, false);
        yield return null;
    }

    /// <summary>Types the text one character a frame.</summary>
    public IEnumerator Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var c in text)
        {
            Pad.Type(c.ToString());
            yield return null;
        }
    }

    // ---- waiting -------------------------------------------------------------------------------------------

    /// <summary>Waits for seconds of game time.</summary>
    public static IEnumerator WaitFor(float seconds)
    {
        if (seconds > 0f) yield return Wait(seconds);
    }

    // The moves wait for a handful of lengths over and over; each is made once (worlds on other threads share them).
    private static readonly Dictionary<float, WaitForSeconds> waits = new();

    private static WaitForSeconds Wait(float seconds)
    {
        lock (waits)
        {
            if (waits.TryGetValue(seconds, out var w)) return w;
            w = new WaitForSeconds(seconds);
            if (waits.Count < 64) waits[seconds] = w;
            return w;
        }
    }

    /// <summary>
    /// Waits until <paramref name="condition"/> holds; past <paramref name="timeoutSeconds"/> of game time the
    /// moves fail with <paramref name="what"/>, so a stuck level never waits for ever.
    /// </summary>
    public static IEnumerator WaitUntil(Func<bool> condition, float timeoutSeconds, string what)
    {
        float waited = 0f;
        while (!condition())
        {
            if (waited > timeoutSeconds) throw new TimeoutException($"moves waited {timeoutSeconds:0.#} s for {what}");
            yield return null;
            waited += Time.DeltaTime;
        }
    }

    private void Set(Vector2 point, bool pressed)
    {
        Position = point;
        IsPressed = pressed;
        Pad.SetPointer(point, pressed);
    }
}
