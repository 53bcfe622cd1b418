using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Construction;
using Boltwright.Game.Ui;

namespace Boltwright.Tests.Game;

/// <summary>
/// A player's pointer and keys on a headless game, one input at a time. Every action queues its
/// events and runs the frame that reads them, so a test reads as the steps a player takes and the
/// same calls always send the same frames (recorded sessions depend on that).
/// </summary>
internal sealed class PlayerDriver(HeadlessHost host)
{
    // ---- Time ----

    public void Frames(int n) => host.RunFrames(n);

    public void Seconds(float seconds) => host.RunSeconds(seconds);

    // ---- Pointer ----

    public void MoveTo(Vector2 p)
    {
        host.Input.Queue(InputEvent.Move(p.X, p.Y));
        host.Frame();
    }

    /// <summary>Presses the pointer and leaves it down.</summary>
    public void PointerDown(Vector2 p)
    {
        host.Input.Queue(InputEvent.Down(p.X, p.Y));
        host.Frame();
    }

    public void PointerUp(Vector2 p)
    {
        host.Input.Queue(InputEvent.Up(p.X, p.Y));
        host.Frame();
    }

    /// <summary>Down in one frame, up in the next, without moving.</summary>
    public void Tap(Vector2 p)
    {
        PointerDown(p);
        PointerUp(p);
    }

    /// <summary>Taps the point of the world under the camera.</summary>
    public void Tap(Vector3 world) => Tap(OnScreen(world));

    /// <summary>Taps an interface element in the middle of its rectangle, or a scene object where its origin shows.</summary>
    public void Tap(SceneObject o) => Tap(o.GetComponent<RectTransform>() is { } rect ? rect.ScreenRect.Center : OnScreen(o.Transform.Position));

    /// <summary>
    /// Presses at one point, moves to another in even steps, lingers there for a few frames as a
    /// hand does (a pixel to the side every other frame) and releases on the point.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int steps, int hold = 4)
    {
        PointerDown(from);
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        for (int i = 0; i < hold; i++) MoveTo(to + new Vector2(i % 2, 0f));
        PointerUp(to);
    }

    /// <summary>Drags a block out of its palette cell (in the category shown) and lets go at a screen point.</summary>
    public void DragFromPalette(string block, Vector2 to, int steps = 8) => Drag(Cell(block), to, steps);

    /// <summary>Drags a block out of its palette cell and lets go over a point of the world.</summary>
    public void DragFromPalette(string block, Vector3 world, int steps = 8) => DragFromPalette(block, OnScreen(world), steps);

    /// <summary>Drags a block out of its palette cell onto another block, at an offset from that block's middle.</summary>
    public void DragFromPalette(string block, ConnectionPoints onto, Vector3 offset, int steps = 8)
        => DragFromPalette(block, Middle(onto) + offset, steps);

    // ---- Keys ----

    public void KeyDown(Key key)
    {
        host.Input.Queue(InputEvent.KeyPress(key));
        host.Frame();
    }

    public void KeyUp(Key key)
    {
        host.Input.Queue(InputEvent.KeyRelease(key));
        host.Frame();
    }

    /// <summary>Down in one frame, up in the next.</summary>
    public void Press(Key key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    /// <summary>Holds a key for this much game time: read as down from the first frame of it, as up in the frame after.</summary>
    public void Hold(Key key, float seconds)
    {
        host.Input.Queue(InputEvent.KeyPress(key));
        host.RunSeconds(seconds);
        KeyUp(key);
    }

    /// <summary>Types text into the focused field, all in one frame.</summary>
    public void Type(string text)
    {
        foreach (char c in text) host.Input.Queue(InputEvent.Typed(c));
        host.Frame();
    }

    // ---- Where things are on the screen ----

    public static Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The middle of an interface element's rectangle.</summary>
    public static Vector2 Centre(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>The palette cell of a block.</summary>
    public static Vector2 Cell(string block) => Centre(UIgame.scr!.buttonBlocks.Single(b => b.nameBlock == block).SceneObject);

    /// <summary>The palette's tab for a category of blocks (see <see cref="BlockType"/>: 0 blocks, 1 locomotion, ...).</summary>
    public static Vector2 Tab(int i) => Centre(UIgame.scr!.TypeBlocksContent!.Transform.GetChild(i).SceneObject);

    /// <summary>The middle of a block's body in the world.</summary>
    public static Vector3 Middle(ConnectionPoints block) => (block.correctPos ?? block.SceneObject).Transform.Position;
}
