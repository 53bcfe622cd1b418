using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Engine.UI;
using Raylib_cs;

namespace Boltwright.Desktop;

/// <summary>
/// Input from the window: the mouse as the pointer, touches where the device has them, keys,
/// the wheel, typed characters and window resizes. Raylib reports positions from the top-left;
/// the game wants pixels from the bottom-left, so Y is flipped here.
/// </summary>
internal sealed class DesktopInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    private Vector2 lastMouse = new(float.NaN);
    private int lastWidth, lastHeight;
    private readonly Dictionary<int, Vector2> touches = new();
    private readonly HashSet<int> seenTouches = new();
    private readonly List<int> endedTouches = new();

    public void Collect(long frame, List<InputEvent> events)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w != lastWidth || h != lastHeight)
        {
            lastWidth = w;
            lastHeight = h;
            events.Add(InputEvent.Resized(w, h));
        }

        var m = Raylib.GetMousePosition();
        var pointer = new Vector2(m.X, h - m.Y);
        if (pointer != lastMouse)
        {
            lastMouse = pointer;
            events.Add(InputEvent.Move(pointer.X, pointer.Y));
        }
        for (int b = 0; b < Buttons.Length; b++)
        {
            if (Raylib.IsMouseButtonPressed(Buttons[b])) events.Add(InputEvent.Down(pointer.X, pointer.Y, b));
            if (Raylib.IsMouseButtonReleased(Buttons[b])) events.Add(InputEvent.Up(pointer.X, pointer.Y, b));
        }

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) events.Add(InputEvent.WheelBy(wheel));

        CollectTouches(h, m, events);

        foreach (var (key, rk) in KeyMap)
        {
            if (Raylib.IsKeyPressed(rk)) events.Add(InputEvent.KeyPress(key));
            if (Raylib.IsKeyReleased(rk)) events.Add(InputEvent.KeyRelease(key));
        }

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
                events.Add(new InputEvent(InputEventKind.Char, Text: char.ConvertFromUtf32(c)));
        }
    }

    private void CollectTouches(int h, Vector2 mouse, List<InputEvent> events)
    {
        int count = Raylib.GetTouchPointCount();
        seenTouches.Clear();
        for (int i = 0; i < count; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            // On a desktop the library mirrors the held mouse as touch 0: that is the pointer, not a finger.
            if (count == 1 && Vector2.DistanceSquared(p, mouse) < 0.25f && Raylib.IsMouseButtonDown(MouseButton.Left)) continue;
            int id = Raylib.GetTouchPointId(i);
            var pos = new Vector2(p.X, h - p.Y);
            seenTouches.Add(id);
            if (!touches.TryGetValue(id, out var old)) events.Add(InputEvent.TouchDown(id, pos.X, pos.Y));
            else if (old != pos) events.Add(InputEvent.TouchMove(id, pos.X, pos.Y));
            touches[id] = pos;
        }
        endedTouches.Clear();
        foreach (var (id, pos) in touches)
        {
            if (!seenTouches.Contains(id))
            {
                events.Add(InputEvent.TouchUp(id, pos.X, pos.Y));
                endedTouches.Add(id);
            }
        }
        foreach (int id in endedTouches) touches.Remove(id);
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
        });
        return list.ToArray();
    }
}
