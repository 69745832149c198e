using System.Numerics;
using Raylib_cs;
using Skyport.Engine;

namespace Skyport.Desktop.Input;

/// <summary>
/// Reads the window's mouse, touch points and keyboard. Positions are turned into render pixels from the
/// bottom-left, the engine's screen space. The mouse is finger 0 while its left button is held.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (KeyCode Code, KeyboardKey Key)[] KeyMap = BuildKeyMap();

    public void Poll(InputFrame frame)
    {
        int renderW = Raylib.GetRenderWidth(), renderH = Raylib.GetRenderHeight();
        int screenW = Math.Max(1, Raylib.GetScreenWidth()), screenH = Math.Max(1, Raylib.GetScreenHeight());
        var scale = new Vector2((float)renderW / screenW, (float)renderH / screenH);
        // The game is drawn in the window's drawable area; positions are measured from its corner.
        var screen = World.Current.Screen;
        viewOffset = new Vector2(screen.ViewX, screen.ViewY);

        var mouse = Raylib.GetMousePosition();
        frame.MousePosition = ToScreen(mouse, scale, renderH);
        // A press that begins on the bars beside the game is nobody's; one that began inside and slides out
        // carries on.
        bool left = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (left && !leftHeld) leftInView = InView(frame.MousePosition, screen);
        leftHeld = left;
        frame.MouseButtons[0] = left && leftInView;
        frame.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        frame.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        frame.ScrollDelta = Raylib.GetMouseWheelMove();

        // On desktop the window library mirrors the mouse into touch point 0; only points that are not that
        // mirror are real touches.
        int count = Raylib.GetTouchPointCount();
        bool realTouch = count > 1 || (count == 1 && Raylib.GetTouchPosition(0) != mouse);
        if (realTouch)
        {
            for (int i = 0; i < count; i++)
                frame.Touches.Add((Raylib.GetTouchPointId(i), ToScreen(Raylib.GetTouchPosition(i), scale, renderH)));
        }
        else if (frame.MouseButtons[0])
        {
            frame.Touches.Add((0, frame.MousePosition));
        }

        foreach (var (code, key) in KeyMap)
            if (Raylib.IsKeyDown(key)) frame.Keys.Add(code);

        // Bounded so a flooded queue cannot stall the frame.
        for (int n = 0; n < 64; n++)
        {
            int cp = Raylib.GetCharPressed();
            if (cp <= 0) break;
            if (cp > 0x10FFFF || (cp >= 0xD800 && cp <= 0xDFFF)) continue;
            if (cp < 0x10000) frame.Typed.Add((char)cp);
            else frame.Typed.AddRange(char.ConvertFromUtf32(cp));
        }
    }

    private Vector2 viewOffset;
    private bool leftHeld, leftInView;

    private static bool InView(Vector2 p, ScreenState screen) => p.X >= 0 && p.Y >= 0 && p.X < screen.Width && p.Y < screen.Height;

    private Vector2 ToScreen(Vector2 windowPos, Vector2 scale, int renderHeight) =>
        new Vector2(windowPos.X * scale.X, renderHeight - windowPos.Y * scale.Y) - viewOffset;

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        map.AddRange(new[]
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Return, KeyboardKey.KpEnter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
        });
        return map.ToArray();
    }
}
