using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Engine.UI;
using Raylib_cs;

namespace Boltwright.Desktop;

/// <summary>
/// Input from the window: the mouse as the pointer, touches where the device has them, keys,
/// the wheel, typed characters, window resizes and the first gamepad. Raylib reports positions from the top-left;
/// the game wants pixels from the bottom-left, so Y is flipped here.
/// <para>
/// Raylib keeps one state per key and button per frame, so a press released before the frame
/// ends would be lost. Keys come from raylib's queue of presses as well as from their state, and on
/// X11 mouse clicks are counted from the server's raw events too; such a short press is sent as a
/// press and a release in one frame, and the input model holds it for that frame.
/// </para>
/// </summary>
internal sealed class DesktopInput : IInputSource, IDisposable
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    // X button numbers of the three buttons above.
    private static readonly int[] XButtons = { 1, 3, 2 };

    private readonly HashSet<Key> heldKeys = new();
    private readonly List<int> pressedKeys = new();
    private readonly ButtonTracker[] buttons = { new(), new(), new() };
    private readonly X11RawButtons? rawButtons = X11RawButtons.TryOpen();
    private readonly DesktopGamepad gamepad = new();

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
        rawButtons?.Poll(Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen());
        for (int b = 0; b < Buttons.Length; b++) CollectButton(b, pointer, events);

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) events.Add(InputEvent.WheelBy(wheel));

        CollectTouches(h, m, events);

        CollectKeys(events);

        gamepad.Collect(events);

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
                events.Add(new InputEvent(InputEventKind.Char, Text: char.ConvertFromUtf32(c)));
        }
    }

    private readonly List<bool> changes = new();

    private void CollectButton(int b, Vector2 pointer, List<InputEvent> events)
    {
        var button = Buttons[b];
        var (rawPresses, rawReleases) = rawButtons?.Take(XButtons[b]) ?? (0, 0);
        buttons[b].Frame(Raylib.IsMouseButtonPressed(button), Raylib.IsMouseButtonReleased(button), rawPresses, rawReleases, changes);
        foreach (bool press in changes) events.Add(press ? InputEvent.Down(pointer.X, pointer.Y, b) : InputEvent.Up(pointer.X, pointer.Y, b));
    }

    private void CollectKeys(List<InputEvent> events)
    {
        // Raylib queues every press as it happens, so a tap released within the frame is found here.
        pressedKeys.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) pressedKeys.Add(k);
        foreach (var (key, rk) in KeyMap)
        {
            int queued = 0;
            foreach (int k in pressedKeys) if (k == (int)rk) queued++;
            bool held = KeyChanges(heldKeys.Contains(key), queued, Raylib.IsKeyDown(rk), changes);
            foreach (bool press in changes) events.Add(press ? InputEvent.KeyPress(key) : InputEvent.KeyRelease(key));
            if (held) heldKeys.Add(key);
            else heldKeys.Remove(key);
        }
    }

    /// <summary>
    /// One key's presses (true) and releases (false) this frame, in order, from the presses raylib
    /// queued and whether the key is down now; returns whether it is held after them.
    /// </summary>
    internal static bool KeyChanges(bool held, int queuedPresses, bool down, List<bool> changes)
    {
        changes.Clear();
        for (int i = 0; i < queuedPresses; i++)
        {
            // Held, released and pressed again within the frame: both ends count.
            if (held) changes.Add(false);
            changes.Add(true);
            held = true;
        }
        if (held != down)
        {
            changes.Add(down);
            held = down;
        }
        return held;
    }

    public void Dispose() => rawButtons?.Dispose();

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

    /// <summary>
    /// One mouse button: the presses and releases to send each frame, from raylib's edges and the X
    /// server's raw counts. The server's count runs ahead of the edges by the clicks raylib could
    /// not show (pressed and released between two frames); those are sent as a press and a release.
    /// Either side may lag a frame behind the other, so the counts are kept from frame to frame, and
    /// forgotten once the button has been quiet for a while (a click the server counted while the
    /// pointer was elsewhere must not come back later).
    /// </summary>
    internal sealed class ButtonTracker
    {
        public const int QuietFramesToForget = 10;

        private int pressesAhead, releasesAhead, quietFrames;

        public bool Held { get; private set; }

        /// <summary>One frame: fills <paramref name="changes"/> with the presses (true) and releases (false) to send, in order.</summary>
        public void Frame(bool pressed, bool released, int rawPresses, int rawReleases, List<bool> changes)
        {
            changes.Clear();
            pressesAhead += rawPresses;
            releasesAhead += rawReleases;
            if (pressed && !Held)
            {
                changes.Add(true);
                Held = true;
                pressesAhead--;
            }
            if (released && Held)
            {
                changes.Add(false);
                Held = false;
                releasesAhead--;
            }
            if (!pressed && !released)
            {
                // Down and up (or up and down again) between two frames: the state shows nothing.
                while (pressesAhead > 0 && releasesAhead > 0)
                {
                    changes.Add(!Held);
                    changes.Add(Held);
                    pressesAhead--;
                    releasesAhead--;
                }
            }
            bool quiet = !pressed && !released && rawPresses == 0 && rawReleases == 0;
            quietFrames = quiet ? quietFrames + 1 : 0;
            if (quietFrames >= QuietFramesToForget) pressesAhead = releasesAhead = 0;
        }
    }
}
