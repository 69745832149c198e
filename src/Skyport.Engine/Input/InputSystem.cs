using System.Numerics;

namespace Skyport.Engine;

public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Backspace, Tab, Delete,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger this frame. Positions are screen pixels from the bottom-left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>What a host reports each frame: the raw state of mouse, touch points and keyboard.</summary>
public sealed class InputFrame
{
    /// <summary>Mouse position in screen pixels from the bottom-left.</summary>
    public Vector2 MousePosition;
    /// <summary>Held state of the left, right and middle buttons.</summary>
    public readonly bool[] MouseButtons = new bool[3];
    public float ScrollDelta;
    /// <summary>Touch points held now (id, position); empty when the window gives none.</summary>
    public readonly List<(int Id, Vector2 Position)> Touches = new();
    /// <summary>Keys held now.</summary>
    public readonly HashSet<KeyCode> Keys = new();
    /// <summary>Characters typed this frame.</summary>
    public readonly List<char> Typed = new();

    public void Clear()
    {
        Array.Clear(MouseButtons);
        ScrollDelta = 0;
        Touches.Clear();
        Keys.Clear();
        Typed.Clear();
    }
}

/// <summary>A host's input back-end. <see cref="Poll"/> fills the frame with the state of this moment.</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}

/// <summary>
/// Raw input of the current frame, with edges (went down, went up) against the frame before. The mouse is
/// finger 0; real touch points come as fingers too when the window gives them.
/// </summary>
public sealed class InputSystem(World world)
{
    private InputFrame now = new();
    private InputFrame before = new();
    private readonly List<Touch> touches = new();
    private readonly Dictionary<int, Vector2> lastTouchPos = new();
    private string typed = "";

    internal World World { get; } = world;

    /// <summary>Where input comes from; null means no input at all.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>While set, the only input: a recording played back (the live source is not polled).</summary>
    public IInputSource? Playback { get; set; }

    /// <summary>Sees each frame's input exactly as the game gets it (after every overlay), for recording.</summary>
    public Action<InputFrame>? Observer { get; set; }

    public Vector2 MousePosition => now.MousePosition;
    public Vector2 MouseDelta => now.MousePosition - before.MousePosition;
    public float ScrollDelta => now.ScrollDelta;
    public bool GetMouseButton(int button) => (uint)button < 3 && now.MouseButtons[button];
    public bool GetMouseButtonDown(int button) => (uint)button < 3 && now.MouseButtons[button] && !before.MouseButtons[button];
    public bool GetMouseButtonUp(int button) => (uint)button < 3 && !now.MouseButtons[button] && before.MouseButtons[button];
    public bool GetKey(KeyCode key) => now.Keys.Contains(key);
    public bool GetKeyDown(KeyCode key) => now.Keys.Contains(key) && !before.Keys.Contains(key);
    public bool GetKeyUp(KeyCode key) => !now.Keys.Contains(key) && before.Keys.Contains(key);
    public bool AnyKeyDown => now.Keys.Any(k => !before.Keys.Contains(k));
    /// <summary>Characters typed this frame.</summary>
    public string InputString => typed;

    /// <summary>Touch points this frame, including those that just ended.</summary>
    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];

    internal void BeginFrame()
    {
        (before, now) = (now, before);
        now.Clear();
        if ((Playback ?? Source) is { } source)
        {
            try
            {
                source.Poll(now);
            }
            catch (Exception e)
            {
                Log.Error($"Input source failed: {e.Message}");
            }
        }
        Observer?.Invoke(now);
        typed = now.Typed.Count == 0 ? "" : new string(now.Typed.ToArray());
        BuildTouches();
    }

    private void BuildTouches()
    {
        touches.Clear();
        foreach (var (id, pos) in now.Touches)
        {
            if (lastTouchPos.TryGetValue(id, out var last))
            {
                var d = pos - last;
                touches.Add(new Touch(id, pos, d, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
        }
        foreach (var (id, pos) in before.Touches)
        {
            var stillDown = false;
            foreach (var t in now.Touches)
                if (t.Id == id) { stillDown = true; break; }
            if (!stillDown) touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Ended));
        }
        lastTouchPos.Clear();
        foreach (var (id, pos) in now.Touches) lastTouchPos[id] = pos;
    }
}

/// <summary>Static access to the current world's input.</summary>
public static class Input
{
    private static InputSystem S => World.Current.Input;
    public static Vector2 MousePosition => S.MousePosition;
    public static Vector2 MouseDelta => S.MouseDelta;
    public static float ScrollDelta => S.ScrollDelta;
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
    public static string InputString => S.InputString;
    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
}
