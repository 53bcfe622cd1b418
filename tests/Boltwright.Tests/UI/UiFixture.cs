/*
 * Gives interface tests a running engine without a window. The constructor starts a headless host,
 * makes its runtime current and creates a canvas; Box then adds elements below it. The pointer
 * helpers queue one input event and run one frame, so its effects can be checked on return.
 * Disposing the fixture disposes the host.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Engine.UI;
using Image = Boltwright.Engine.UI.Image;

namespace Boltwright.Tests.UI;

/// <summary>A headless runtime with one canvas and helpers to build elements and to press the pointer.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1920, int height = 1080)
    {
        Host = new HeadlessHost(width: width, height: height);
        // SceneObject.Create is given no runtime, so this one must be current before the canvas is
        // made.
        Runtime.MakeCurrent();
        CanvasObject = SceneObject.Create("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        CanvasObject.AddComponent<RectTransform>();
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public SceneObject CanvasObject { get; }
    public Canvas Canvas { get; }
    public UiSystem Ui => UiSystem.Of(Runtime);

    /// <summary>An element anchored at the canvas's lower-left corner, pivot lower-left, in canvas units.</summary>
    public SceneObject Box(string name, float x, float y, float w, float h, SceneObject? parent = null, bool image = true)
    {
        // Without a parent the element goes straight under the canvas; with one, x and y count
        // from that parent's lower-left corner.
        var o = SceneObject.Create(name, (parent ?? CanvasObject).Transform);
        o.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        if (image) o.AddComponent<Image>();
        return o;
    }

    public void Frame() => Host.Frame();

    public void Down(float x, float y)
    {
        Host.Input.Queue(InputEvent.Down(x, y));
        Frame();
    }

    public void MoveTo(float x, float y)
    {
        Host.Input.Queue(InputEvent.Move(x, y));
        Frame();
    }

    public void Up(float x, float y)
    {
        Host.Input.Queue(InputEvent.Up(x, y));
        Frame();
    }

    /// <summary>
    /// Takes two frames, so per-frame code sees the press and the release separately.
    /// </summary>
    public void Click(float x, float y)
    {
        Down(x, y);
        Up(x, y);
    }

    /// <summary>Presses at one point, moves to another in steps, releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Down(from.X, from.Y);
        // Starts at 1 because Down already covered the first point. The last step lands exactly on
        // the target, so Up adds no movement; with zero steps the pointer jumps there on release.
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            MoveTo(p.X, p.Y);
        }
        Up(to.X, to.Y);
    }

    public void Dispose() => Host.Dispose();
}
