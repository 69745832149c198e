using System.Numerics;
using Raylib_cs;
using Skyport.Engine;

namespace Skyport.Desktop.Input;

/// <summary>
/// Reads the window's mouse, touch points and keyboard. Positions are turned into render pixels from the
/// bottom-left, the engine's screen space. The mouse is finger 0 while its left button is held. Presses and
/// releases shorter than a frame still reach the engine, on successive frames (<see cref="PressQueue"/>).
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private static readonly (KeyCode Code, KeyboardKey Key)[] KeyMap = BuildKeyMap();
    // Engine buttons 0, 1, 2 are left, right, middle; X numbers them 1 (left), 2 (middle), 3 (right).
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private static readonly int[] EngineButtonOfX = [-1, 0, 2, 1];

    private readonly PressQueue[] buttons = [new(), new(), new()];
    private readonly PressQueue[] keys = KeyMap.Select(_ => new PressQueue()).ToArray();
    private readonly Dictionary<KeyboardKey, int[]> keySlots = KeyMap.Select((k, i) => (k.Key, i))
        .GroupBy(k => k.Key).ToDictionary(g => g.Key, g => g.Select(k => k.i).ToArray());
    private readonly X11ButtonEvents? buttonEvents;

    public RaylibInput()
    {
        buttonEvents = X11ButtonEvents.Open(out var whyNot);
        if (buttonEvents is null && whyNot is not null)
            Log.Warning($"Clicks shorter than a frame may be missed: {whyNot}");
    }

    public void Dispose() => buttonEvents?.Dispose();

    public void Poll(InputFrame frame)
    {
        int renderW = Raylib.GetRenderWidth(), renderH = Raylib.GetRenderHeight();
        int screenW = Math.Max(1, Raylib.GetScreenWidth()), screenH = Math.Max(1, Raylib.GetScreenHeight());
        var scale = new Vector2((float)renderW / screenW, (float)renderH / screenH);

        var mouse = Raylib.GetMousePosition();
        frame.MousePosition = ToScreen(mouse, scale, renderH);
        buttonEvents?.Drain(OnButtonEdge);
        for (int b = 0; b < 3; b++) frame.MouseButtons[b] = buttons[b].Next(Raylib.IsMouseButtonDown(Buttons[b]));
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

        // Every press of this frame, in order (releases are not queued: a key found up again ends its press).
        for (int n = 0; n < 64; n++)
        {
            var pressed = (KeyboardKey)Raylib.GetKeyPressed();
            if (pressed == KeyboardKey.Null) break;
            if (keySlots.TryGetValue(pressed, out var slots))
                foreach (var i in slots) keys[i].Press();
        }
        for (int i = 0; i < KeyMap.Length; i++)
            if (keys[i].Next(Raylib.IsKeyDown(KeyMap[i].Key))) frame.Keys.Add(KeyMap[i].Code);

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

    private void OnButtonEdge(int xButton, bool down)
    {
        int b = EngineButtonOfX[xButton];
        // The events come from the whole screen; a press counts only over our window.
        if (down && Raylib.IsCursorOnScreen()) buttons[b].Press();
        else if (!down) buttons[b].Release();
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
