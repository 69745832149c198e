using System.Numerics;

namespace Skyport.Engine;

/// <summary>
/// Where scripted play puts its finger and keys: an input source the frame polls, so every move reaches the
/// game exactly as a player's would (picking, gestures, interface events). The headless host's scripted
/// input and the desktop autoplay's overlay both are one.
/// </summary>
public interface ITouchPad
{
    /// <summary>Puts the pointer at a screen point (pixels from the bottom-left), pressed or not.</summary>
    void SetPointer(Vector2 screenPoint, bool pressed);

    /// <summary>Lets go of the pointer and hands it back to whatever drives it otherwise.</summary>
    void LetGo();

    void SetKey(KeyCode key, bool down);

    /// <summary>Characters reported on the next poll.</summary>
    void Type(string text);
}
