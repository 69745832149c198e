using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The host's input with the autoplay's pointer laid over it: while the autoplay holds the pointer, the mouse
/// is where it says and pressed when it says, and touches are hidden; otherwise the host's input passes
/// through unchanged (keys always do).
/// </summary>
public sealed class AutoplayInput : IInputSource
{
    /// <summary>The host's own input, polled first.</summary>
    public IInputSource? Inner { get; set; }

    /// <summary>True while the autoplay owns the pointer.</summary>
    public bool Active { get; set; }

    public Vector2 Position { get; set; }

    public bool Pressed { get; set; }

    public void Poll(InputFrame frame)
    {
        Inner?.Poll(frame);
        if (!Active) return;
        frame.MousePosition = Position;
        frame.MouseButtons[0] = Pressed;
        frame.Touches.Clear();
    }
}
