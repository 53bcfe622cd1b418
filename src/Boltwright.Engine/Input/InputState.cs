using System.Numerics;
using Boltwright.Engine.UI;

namespace Boltwright.Engine.Input;

/// <summary>
/// What the player is doing this frame, built from the frame's input events: pointer buttons
/// (held, pressed this frame, released this frame), pointer position in pixels from the
/// bottom-left, touches, keys, the wheel, the raw "Horizontal"/"Vertical" axes, and a gamepad's
/// buttons and axes.
/// <para>
/// Every press is seen held for at least one frame. A press whose release comes in the same frame
/// (a quick click, a key tap, a fast touch) is held this frame and released the next: the release,
/// and the events after it, wait one frame, in their order. Code that looks at what is held, and
/// the interface's press handlers, therefore never miss a short press.
/// </para>
/// </summary>
public sealed class InputState
{
    private readonly bool[] buttonHeld = new bool[3];
    private readonly bool[] buttonDown = new bool[3];
    private readonly bool[] buttonUp = new bool[3];
    private readonly HashSet<Key> keysHeld = new();
    private readonly HashSet<Key> keysDown = new();
    private readonly HashSet<Key> keysUp = new();
    private readonly List<Touch> touches = new();
    private readonly Dictionary<int, (Vector2 Pos, Vector2 Start)> fingers = new();
    private readonly System.Text.StringBuilder typed = new();
    private static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;
    private readonly bool[] padHeld = new bool[PadButtonCount];
    private readonly bool[] padDown = new bool[PadButtonCount];
    private readonly bool[] padUp = new bool[PadButtonCount];
    private readonly float[] padAxes = new float[Enum.GetValues<PadAxis>().Length];
    private readonly HashSet<int> padPressedNow = new();

    // Events that wait for the next frame, behind the release of a press made this frame.
    private readonly List<InputEvent> carried = new();
    private readonly List<InputEvent> incoming = new();
    private readonly List<InputEvent> applied = new();
    private readonly HashSet<int> buttonsPressedNow = new();
    private readonly HashSet<Key> keysPressedNow = new();
    private readonly HashSet<int> fingersDownNow = new();

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public float Wheel { get; private set; }
    public string TypedText => typed.ToString();
    public int TouchCount => touches.Count;
    public IReadOnlyList<Touch> Touches => touches;
    public Touch GetTouch(int index) => touches[index];

    /// <summary>Events held back for the next frame behind a release (see the class notes).</summary>
    public int WaitingEvents => carried.Count;

    /// <summary>The events applied this frame, in order (the interface routes them).</summary>
    public IReadOnlyList<InputEvent> FrameEvents { get; private set; } = Array.Empty<InputEvent>();

    public bool GetPointer(int button = 0) => button is >= 0 and < 3 && buttonHeld[button];
    public bool GetPointerDown(int button = 0) => button is >= 0 and < 3 && buttonDown[button];
    public bool GetPointerUp(int button = 0) => button is >= 0 and < 3 && buttonUp[button];
    public bool GetKey(Key key) => keysHeld.Contains(key);
    public bool GetKeyDown(Key key) => keysDown.Contains(key);
    public bool GetKeyUp(Key key) => keysUp.Contains(key);

    /// <summary>Whether a gamepad is connected; without one every pad button reads up and every axis 0.</summary>
    public bool PadConnected { get; private set; }

    public bool GetPadButton(PadButton b) => (uint)b < (uint)PadButtonCount && padHeld[(int)b];
    public bool GetPadButtonDown(PadButton b) => (uint)b < (uint)PadButtonCount && padDown[(int)b];
    public bool GetPadButtonUp(PadButton b) => (uint)b < (uint)PadButtonCount && padUp[(int)b];

    /// <summary>A stick's −1..1 (right and up positive) or a trigger's 0..1.</summary>
    public float GetPadAxis(PadAxis a) => (uint)a < (uint)padAxes.Length ? padAxes[(int)a] : 0f;

    /// <summary>"Horizontal" (left/right arrows, A/D) or "Vertical" (up/down arrows, W/S): -1, 0 or 1.</summary>
    public float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => Axis(Key.Right, Key.D) - Axis(Key.Left, Key.A),
        "Vertical" => Axis(Key.Up, Key.W) - Axis(Key.Down, Key.S),
        _ => 0f,
    };

    private float Axis(Key a, Key b) => keysHeld.Contains(a) || keysHeld.Contains(b) ? 1f : 0f;

    internal void BeginFrame(IReadOnlyList<InputEvent> events)
    {
        Array.Clear(buttonDown);
        Array.Clear(buttonUp);
        keysDown.Clear();
        keysUp.Clear();
        Array.Clear(padDown);
        Array.Clear(padUp);
        typed.Clear();
        Wheel = 0;
        var before = PointerPosition;

        // Touches that ended last frame are gone; the rest start the frame stationary.
        touches.Clear();
        foreach (var (id, f) in fingers) touches.Add(new Touch(id, f.Pos, Vector2.Zero, TouchPhase.Stationary));

        // Last frame's held-back events come first, then this frame's, in order.
        incoming.Clear();
        incoming.AddRange(carried);
        incoming.AddRange(events);
        carried.Clear();
        applied.Clear();
        buttonsPressedNow.Clear();
        keysPressedNow.Clear();
        fingersDownNow.Clear();
        padPressedNow.Clear();
        for (int i = 0; i < incoming.Count; i++)
        {
            var e = incoming[i];
            if (ReleasesPressOfThisFrame(e))
            {
                for (int j = i; j < incoming.Count; j++) carried.Add(incoming[j]);
                break;
            }
            NotePress(e);
            Apply(e);
            applied.Add(e);
        }
        PointerDelta = PointerPosition - before;
        FrameEvents = applied.Count == 0 ? Array.Empty<InputEvent>() : applied.ToArray();
    }

    private bool ReleasesPressOfThisFrame(InputEvent e) => e.Kind switch
    {
        InputEventKind.PointerUp => buttonsPressedNow.Contains(e.Button),
        InputEventKind.KeyUp => keysPressedNow.Contains(e.Key),
        InputEventKind.TouchUp => fingersDownNow.Contains(e.Button),
        InputEventKind.PadUp => padPressedNow.Contains(e.Button),
        _ => false,
    };

    // Only a press that changes what is held counts: a second "down" of a held button changes nothing.
    private void NotePress(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown when e.Button is >= 0 and < 3 && !buttonHeld[e.Button]:
                buttonsPressedNow.Add(e.Button);
                break;
            case InputEventKind.KeyDown when !keysHeld.Contains(e.Key):
                keysPressedNow.Add(e.Key);
                break;
            case InputEventKind.TouchDown:
                fingersDownNow.Add(e.Button);
                break;
            case InputEventKind.PadDown when PadConnected && (uint)e.Button < (uint)PadButtonCount && !padHeld[e.Button]:
                padPressedNow.Add(e.Button);
                break;
        }
    }

    private void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerMove:
                PointerPosition = new Vector2(e.X, e.Y);
                break;
            case InputEventKind.PointerDown when e.Button is >= 0 and < 3:
                PointerPosition = new Vector2(e.X, e.Y);
                if (!buttonHeld[e.Button]) buttonDown[e.Button] = true;
                buttonHeld[e.Button] = true;
                break;
            case InputEventKind.PointerUp when e.Button is >= 0 and < 3:
                PointerPosition = new Vector2(e.X, e.Y);
                if (buttonHeld[e.Button]) buttonUp[e.Button] = true;
                buttonHeld[e.Button] = false;
                break;
            case InputEventKind.KeyDown:
                if (keysHeld.Add(e.Key)) keysDown.Add(e.Key);
                break;
            case InputEventKind.KeyUp:
                if (keysHeld.Remove(e.Key)) keysUp.Add(e.Key);
                break;
            case InputEventKind.Wheel:
                Wheel += e.X;
                break;
            case InputEventKind.Char:
                typed.Append(e.Text);
                break;
            case InputEventKind.PadConnect:
                PadConnected = e.X != 0f;
                if (!PadConnected) LetPadGo();
                break;
            // A pad that is not connected sends nothing that counts (a recording cut short, a stray event).
            case InputEventKind.PadDown when PadConnected && (uint)e.Button < (uint)PadButtonCount:
                if (!padHeld[e.Button]) padDown[e.Button] = true;
                padHeld[e.Button] = true;
                break;
            case InputEventKind.PadUp when (uint)e.Button < (uint)PadButtonCount:
                if (padHeld[e.Button]) padUp[e.Button] = true;
                padHeld[e.Button] = false;
                break;
            case InputEventKind.PadMove when PadConnected && (uint)e.Button < (uint)padAxes.Length:
                padAxes[e.Button] = (PadAxis)e.Button >= PadAxis.LeftTrigger ? Math.Clamp(e.X, 0f, 1f) : Math.Clamp(e.X, -1f, 1f);
                break;
            case InputEventKind.TouchDown:
            case InputEventKind.TouchMove:
            case InputEventKind.TouchUp:
                ApplyTouch(e);
                break;
        }
    }

    private void LetPadGo()
    {
        for (int b = 0; b < PadButtonCount; b++)
        {
            if (padHeld[b]) padUp[b] = true;
            padHeld[b] = false;
        }
        Array.Clear(padAxes);
    }

    private void ApplyTouch(InputEvent e)
    {
        var pos = new Vector2(e.X, e.Y);
        int index = touches.FindIndex(t => t.FingerId == e.Button);
        var old = index >= 0 ? touches[index] : default;
        Vector2 delta = index >= 0 ? old.DeltaPosition + (pos - old.Position) : Vector2.Zero;
        TouchPhase phase = e.Kind switch
        {
            InputEventKind.TouchDown => TouchPhase.Began,
            InputEventKind.TouchUp => TouchPhase.Ended,
            _ => index >= 0 && old.Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved,
        };
        var touch = new Touch(e.Button, pos, delta, phase);
        if (index >= 0) touches[index] = touch;
        else touches.Add(touch);
        if (e.Kind == InputEventKind.TouchUp) fingers.Remove(e.Button);
        else fingers[e.Button] = (pos, pos);
    }
}
