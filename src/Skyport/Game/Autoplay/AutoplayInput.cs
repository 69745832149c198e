using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The host's input with the autoplay's finger laid over it: while the autoplay holds the pointer, the mouse
/// is where it says and pressed when it says, and touches are hidden; otherwise the host's input passes
/// through unchanged. Keys the autoplay holds and text it types are added to the host's own.
/// </summary>
public sealed class AutoplayInput : IInputSource, ITouchPad
{
    private readonly HashSet<KeyCode> keys = new();
    private readonly Queue<char> typed = new();

    /// <summary>The host's own input, polled first.</summary>
    public IInputSource? Inner { get; set; }

    /// <summary>True while the autoplay owns the pointer.</summary>
    public bool Active { get; set; }

    public Vector2 Position { get; set; }

    public bool Pressed { get; set; }

    public void SetPointer(Vector2 screenPoint, bool pressed)
    {
        Active = true;
        Position = screenPoint;
        Pressed = pressed;
    }

    public void LetGo()
    {
        Pressed = false;
        Active = false;
    }

    public void SetKey(KeyCode key, bool down)
    {
        if (down) keys.Add(key);
        else keys.Remove(key);
    }

    public void Type(string text)
    {
        foreach (var c in text) typed.Enqueue(c);
    }

    public void Poll(InputFrame frame)
    {
        Inner?.Poll(frame);
        foreach (var k in keys) frame.Keys.Add(k);
        while (typed.Count > 0) frame.Typed.Add(typed.Dequeue());
        if (!Active) return;
        frame.MousePosition = Position;
        frame.MouseButtons[0] = Pressed;
        frame.Touches.Clear();
    }
}
