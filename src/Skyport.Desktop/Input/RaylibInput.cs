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

        var mouse = Raylib.GetMousePosition();
        frame.MousePosition = ToScreen(mouse, scale, renderH);
        frame.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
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

    private static Vector2 ToScreen(Vector2 windowPos, Vector2 scale, int renderHeight) =>
        new(windowPos.X * scale.X, renderHeight - windowPos.Y * scale.Y);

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
