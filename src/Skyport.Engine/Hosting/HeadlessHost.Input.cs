using System.Numerics;

namespace Skyport.Engine;

// Scripted input. Every helper sets the state and runs the frames it needs, so its effect (and the gesture
// events it raises) can be checked as soon as it returns. The pointer is the mouse, the primary finger.
// Screen points are pixels from the bottom-left. Helpers aimed at interface elements live with the canvas
// (HeadlessHost.Interface.cs).
public sealed partial class HeadlessHost
{
    private ScriptedInputSource? scriptedInput;

    /// <summary>The scripted input source; using it (or any helper) installs it as the world's input source.</summary>
    public ScriptedInputSource ScriptedInput
    {
        get
        {
            scriptedInput ??= new ScriptedInputSource();
            if (!ReferenceEquals(World.Input.Source, scriptedInput)) World.Input.Source = scriptedInput;
            return scriptedInput;
        }
    }

    // ---- pointer -------------------------------------------------------------------------------------------

    /// <summary>Moves the pointer to a screen point and presses it there; runs one frame.</summary>
    public void Press(Vector2 screenPoint)
    {
        var s = ScriptedInput;
        s.MousePosition = screenPoint;
        s.SetMouseButton(0, true);
        RunFrame();
    }

    /// <summary>Moves the pointer (pressed or not); runs one frame.</summary>
    public void MoveTo(Vector2 screenPoint)
    {
        ScriptedInput.MousePosition = screenPoint;
        RunFrame();
    }

    /// <summary>Releases the pointer where it is; runs one frame.</summary>
    public void Release()
    {
        ScriptedInput.SetMouseButton(0, false);
        RunFrame();
    }

    /// <summary>Presses for one frame and releases on the next.</summary>
    public void Tap(Vector2 screenPoint)
    {
        Press(screenPoint);
        Release();
    }

    /// <summary>Presses, keeps the pointer down for at least <paramref name="seconds"/>, then releases.</summary>
    public void Hold(Vector2 screenPoint, double seconds)
    {
        Press(screenPoint);
        RunFor(seconds);
        Release();
    }

    /// <summary>
    /// Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> even steps
    /// spread over <paramref name="seconds"/> (at least one frame each), and releases at <paramref name="to"/>.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, double seconds = 0.5, int steps = 10)
    {
        Press(from);
        MoveOver(from, to, seconds, steps);
        Release();
    }

    // Moves the pressed pointer in even steps, each at least one frame.
    private void MoveOver(Vector2 from, Vector2 to, double seconds, int steps)
    {
        steps = Math.Max(1, steps);
        double elapsed = 0;
        for (int i = 1; i <= steps; i++)
        {
            ScriptedInput.MousePosition = Vector2.Lerp(from, to, (float)i / steps);
            var until = seconds * i / steps;
            do
            {
                RunFrame();
                elapsed += Step;
            }
            while (elapsed + 1e-9 < until);
        }
    }

    // ---- touch points --------------------------------------------------------------------------------------

    /// <summary>Puts touch point <paramref name="id"/> down (finger id + 1) or moves it; runs one frame.</summary>
    public void TouchDown(int id, Vector2 screenPoint)
    {
        ScriptedInput.SetTouch(id, screenPoint);
        RunFrame();
    }

    public void TouchMove(int id, Vector2 screenPoint) => TouchDown(id, screenPoint);

    public void TouchUp(int id)
    {
        ScriptedInput.RemoveTouch(id);
        RunFrame();
    }

    // ---- keys ----------------------------------------------------------------------------------------------

    public void PressKey(KeyCode key)
    {
        ScriptedInput.SetKey(key, true);
        RunFrame();
    }

    public void ReleaseKey(KeyCode key)
    {
        ScriptedInput.SetKey(key, false);
        RunFrame();
    }

    public void TapKey(KeyCode key)
    {
        PressKey(key);
        ReleaseKey(key);
    }

    /// <summary>Types the text one character a frame.</summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var c in text)
        {
            ScriptedInput.Type(c.ToString());
            RunFrame();
        }
    }

    // ---- objects -------------------------------------------------------------------------------------------

    /// <summary>
    /// Where a world point appears on the screen, through <paramref name="camera"/> or else the camera that
    /// draws it (the registered level cameras, last first, then the main camera).
    /// </summary>
    public Vector2 ScreenPointOf(Vector3 worldPoint, Camera? camera = null) => ScreenPointOf(worldPoint, 0, camera);

    /// <summary>Where an object appears on the screen: the centre of its collider when it has one, else its position.</summary>
    public Vector2 ScreenPointOf(GameObject gameObject, Camera? camera = null)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (!gameObject) throw new InvalidOperationException("cannot aim at a destroyed object");
        return ScreenPointOf(AimPointOf(gameObject), gameObject.Layer, camera);
    }

    public void PressObject(GameObject gameObject, Camera? camera = null) => Press(ScreenPointOf(gameObject, camera));

    public void TapObject(GameObject gameObject, Camera? camera = null) => Tap(ScreenPointOf(gameObject, camera));

    public void HoldObject(GameObject gameObject, double seconds, Camera? camera = null) =>
        Hold(ScreenPointOf(gameObject, camera), seconds);

    /// <summary>
    /// Drags an object from where it appears so that an object that follows the drag from its start, keeping
    /// the grab, lands on <paramref name="worldTarget"/> (seen through the same camera). The pointer first
    /// moves just past the drag threshold, where a drag begins, and then carries on by the whole way to the
    /// target, so nothing is lost to the threshold.
    /// </summary>
    public void DragObject(GameObject gameObject, Vector3 worldTarget, double seconds = 0.5, int steps = 10, Camera? camera = null)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (!gameObject) throw new InvalidOperationException("cannot drag a destroyed object");
        var aim = AimPointOf(gameObject);
        var cam = camera ?? CameraFor(aim, gameObject.Layer);
        var from = ScreenPointOf(aim, gameObject.Layer, cam);
        var to = ScreenPointOf(worldTarget + (aim - gameObject.Transform.Position), gameObject.Layer, cam);
        var way = to - from;
        var direction = way == Vector2.Zero ? Vector2.UnitX : Vector2.Normalize(way);
        var gestures = World.Gestures;
        var lead = direction * (gestures.DragThreshold * gestures.PixelScale + 1f);
        Press(from);
        MoveTo(from + lead);
        MoveOver(from + lead, to + lead, seconds, steps);
        Release();
    }

    private Vector2 ScreenPointOf(Vector3 worldPoint, int layer, Camera? camera)
    {
        World.MakeCurrent();
        return ScreenAim.PointOf(worldPoint, layer, camera);
    }

    private Camera CameraFor(Vector3 worldPoint, int layer)
    {
        World.MakeCurrent();
        return ScreenAim.CameraFor(worldPoint, layer);
    }

    private static Vector3 AimPointOf(GameObject gameObject) => ScreenAim.AimPointOf(gameObject);

    // ---- moves ---------------------------------------------------------------------------------------------

    private ScriptedTouch? touch;

    /// <summary>A finger on the scripted input, for moves written as routines (the same moves the desktop autoplay plays).</summary>
    public ScriptedTouch Touch => touch ??= new ScriptedTouch(ScriptedInput);

    /// <summary>
    /// Runs <paramref name="moves"/> as a routine (under <paramref name="parent"/>, so they end with it) until
    /// they end or <paramref name="timeoutSeconds"/> of game time pass; rethrows what stopped them. Returns
    /// false on time-out.
    /// </summary>
    public bool Play(Func<ScriptedTouch, System.Collections.IEnumerator> moves, double timeoutSeconds = 60, Transform? parent = null)
    {
        World.MakeCurrent();
        var runner = MovesRunner.Start(moves(Touch), Touch, parent);
        var done = RunUntil(() => runner.IsDone, timeoutSeconds);
        if (!done) runner.Stop();
        if (runner.Failure is { } failure) throw new InvalidOperationException($"the moves failed: {failure.Message}", failure);
        if (runner) EngineObject.Destroy(runner.GameObject);
        return done;
    }
}
