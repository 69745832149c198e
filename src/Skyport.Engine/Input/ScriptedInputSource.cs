using System.Numerics;

namespace Skyport.Engine;

/// <summary>
/// Input that a script sets: the state it holds is what every poll reports, until changed. Typed characters
/// are reported once, on the next poll.
/// </summary>
public sealed class ScriptedInputSource : IInputSource, ITouchPad
{
    private readonly bool[] buttons = new bool[3];
    private readonly Dictionary<int, Vector2> touches = new();
    private readonly List<int> touchOrder = new();
    private readonly HashSet<KeyCode> keys = new();
    private readonly Queue<char> typed = new();

    /// <summary>Pointer position in screen pixels from the bottom-left.</summary>
    public Vector2 MousePosition { get; set; }

    public float ScrollDelta { get; set; }

    public bool GetMouseButton(int button) => (uint)button < 3 && buttons[button];

    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button >= 3) throw new ArgumentOutOfRangeException(nameof(button), "buttons are 0 to 2");
        buttons[button] = down;
    }

    /// <summary>Puts touch point <paramref name="id"/> down at, or moves it to, a screen point.</summary>
    public void SetTouch(int id, Vector2 position)
    {
        if (!touches.ContainsKey(id)) touchOrder.Add(id);
        touches[id] = position;
    }

    public void RemoveTouch(int id)
    {
        if (touches.Remove(id)) touchOrder.Remove(id);
    }

    public bool IsKeyDown(KeyCode key) => keys.Contains(key);
    public void SetKey(KeyCode key, bool down)
    {
        if (down) keys.Add(key);
        else keys.Remove(key);
    }

    /// <summary>Characters to report on the next poll.</summary>
    public void Type(string text)
    {
        foreach (var c in text) typed.Enqueue(c);
    }

    void ITouchPad.SetPointer(System.Numerics.Vector2 screenPoint, bool pressed)
    {
        MousePosition = screenPoint;
        buttons[0] = pressed;
    }

    void ITouchPad.LetGo() => buttons[0] = false;

    /// <summary>Lets go of everything.</summary>
    public void Clear()
    {
        Array.Clear(buttons);
        touches.Clear();
        touchOrder.Clear();
        keys.Clear();
        typed.Clear();
        ScrollDelta = 0;
    }

    public void Poll(InputFrame frame)
    {
        frame.MousePosition = MousePosition;
        for (int i = 0; i < 3; i++) frame.MouseButtons[i] = buttons[i];
        frame.ScrollDelta = ScrollDelta;
        ScrollDelta = 0;
        foreach (var id in touchOrder) frame.Touches.Add((id, touches[id]));
        foreach (var k in keys) frame.Keys.Add(k);
        while (typed.Count > 0) frame.Typed.Add(typed.Dequeue());
    }
}
