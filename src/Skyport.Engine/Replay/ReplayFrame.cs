using System.Numerics;

namespace Skyport.Engine;

/// <summary>Everything one frame of play depended on from outside the game, as recorded.</summary>
public sealed class ReplayFrame
{
    /// <summary>The frame's real time step, in seconds.</summary>
    public double Dt;

    public int Width;
    public int Height;
    public float Dpi;
    public bool Paused;
    public bool Online = true;

    /// <summary>The wall clock (UTC ticks) during the frame.</summary>
    public long UtcTicks;

    public Vector2 Mouse;

    /// <summary>Left, right and middle buttons as bits 0, 1 and 2.</summary>
    public int Buttons;

    public float Scroll;
    public List<(int Id, Vector2 Position)> Touches = new();
    public List<KeyCode> Keys = new();
    public string Typed = "";

    /// <summary>The web answers the game saw at the start of this frame; null for none.</summary>
    public List<WebAnswer>? Web;

    /// <summary>The game's state after the frame, when this frame was checked; null otherwise.</summary>
    public List<KeyValuePair<string, long>>? Checksum;

    /// <summary>Fills an input frame with this frame's input.</summary>
    public void FillInput(InputFrame frame)
    {
        frame.MousePosition = Mouse;
        for (int i = 0; i < 3; i++) frame.MouseButtons[i] = (Buttons & (1 << i)) != 0;
        frame.ScrollDelta = Scroll;
        foreach (var t in Touches) frame.Touches.Add(t);
        foreach (var k in Keys) frame.Keys.Add(k);
        foreach (var c in Typed) frame.Typed.Add(c);
    }
}
