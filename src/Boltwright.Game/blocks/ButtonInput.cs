using System.Numerics;
using Boltwright.Engine;
using Boltwright.Engine.UI;

namespace Boltwright.Game;

/// <summary>
/// One of the eight on-screen control buttons: 1 while held, 0 otherwise, and 0 whenever hidden.
/// On computers its keys drive it too: the button reads 1 while its key (or its second key) is held
/// or while the mouse holds it down.
/// </summary>
public sealed class ButtonInput : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The keyboard keys of the control buttons. The first eight are the arrow keys and W, S, A, D.</summary>
    public enum ButtonPC
    {
        Up = 0,
        Down = 1,
        Left = 2,
        Right = 3,
        W = 4,
        S = 5,
        A = 6,
        D = 7,
        Alpha1 = 8,
        Alpha2 = 9,
        Alpha3 = 10,
        Alpha4 = 11,
        Q = 12,
        E = 13,
        Z = 14,
        X = 15,
        None = 99,
    }

    public int input;
    public ButtonPC buttonPC;

    /// <summary>A second key for the same button (W beside the up arrow, and so on).</summary>
    public ButtonPC buttonPCAlt = ButtonPC.None;

    private bool pointerHeld;

    public int GetInput => input;

    public void OnPointerDown(PointerEventData e)
    {
        pointerHeld = true;
        input = 1;
        Transform.LocalScale = new Vector3(1.15f, 1.15f, 0f);
    }

    public void OnPointerUp(PointerEventData e)
    {
        pointerHeld = false;
        input = 0;
        Transform.LocalScale = new Vector3(1f, 1f, 1f);
    }

    protected override void OnDisable()
    {
        pointerHeld = false;
        input = 0;
    }

    protected override void Update()
    {
        if (Runtime.Platform == PlatformKind.Mobile) return;
        // On a computer the keys drive the button; a mouse holding it down still counts, so the
        // on-screen buttons work with a mouse as well as with the keyboard.
        input = KeyHeld(buttonPC) || KeyHeld(buttonPCAlt) || pointerHeld ? 1 : 0;
    }

    private bool KeyHeld(ButtonPC key) => KeyOf(key) is { } k && Runtime.Input.GetKey(k);

    public static Key? KeyOf(ButtonPC key) => key switch
    {
        ButtonPC.Up => Key.Up,
        ButtonPC.Down => Key.Down,
        ButtonPC.Left => Key.Left,
        ButtonPC.Right => Key.Right,
        ButtonPC.W => Key.W,
        ButtonPC.S => Key.S,
        ButtonPC.A => Key.A,
        ButtonPC.D => Key.D,
        ButtonPC.Alpha1 => Key.Alpha1,
        ButtonPC.Alpha2 => Key.Alpha2,
        ButtonPC.Alpha3 => Key.Alpha3,
        ButtonPC.Alpha4 => Key.Alpha4,
        ButtonPC.Q => Key.Q,
        ButtonPC.E => Key.E,
        ButtonPC.Z => Key.Z,
        ButtonPC.X => Key.X,
        _ => null,
    };
}

/// <summary>
/// An on-screen stick. The move stick gives the pointer's place in its base (−1..1 on each axis);
/// the rotation stick gives the pointer's movement between drags and then decays to rest.
/// </summary>
public sealed class VirtualJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public RectTransform? ImageRadiusMovePoint;
    public RectTransform? ImageMovePoint;
    public bool Rotation;
    public float RadiusMovePoint;
    public Vector3 InputDirection;
    public Vector2 DirectionRatation;
    public Vector2 PositionTouch;
    public int touchNumber;
    public bool blockRot;

    /// <summary>The move stick also follows the arrow keys and W, A, S, D on a computer while it is not touched.</summary>
    public bool keyboardOnDesktop = true;

    private bool held;

    protected override void Start() => InputDirection = Vector3.Zero;

    protected override void OnEnable()
    {
        touchNumber = 0;
        blockRot = false;
        held = false;
    }

    public void OnPointerDown(PointerEventData e)
    {
        held = true;
        if (Rotation) DirectionRatation = e.Position;
        else
        {
            RadiusMovePoint = ImageRadiusMovePoint?.Width ?? 0f;
            Drag(e.Position);
        }
        touchNumber = Runtime.Input.TouchCount;
        if (touchNumber > 1) blockRot = true;
    }

    public void OnDrag(PointerEventData e) => Drag(e.Position);

    /// <summary>One drag step at a screen position (pixels from the bottom-left).</summary>
    public void Drag(Vector2 screen)
    {
        if (Rotation)
        {
            if (blockRot) return;
            PositionTouch = screen;
            InputDirection = new Vector3((screen.X - DirectionRatation.X) / 20f, 0f, (screen.Y - DirectionRatation.Y) / 30f);
            DirectionRatation = screen;
            return;
        }
        if (ImageRadiusMovePoint == null || RadiusMovePoint <= 0f) return;
        // Local coordinates from the base's lower-left corner, in canvas units.
        var local = ImageRadiusMovePoint.ScreenToLocal(screen) + ImageRadiusMovePoint.Size * ImageRadiusMovePoint.Pivot;
        MoveTo(local);
    }

    /// <summary>The move stick's output for a point in the base's local space (origin at its lower-left corner).</summary>
    public void MoveTo(Vector2 local)
    {
        float r = RadiusMovePoint;
        float x = 2f * local.X / r - 1f;
        float z = 2f * local.Y / r - 1f;
        InputDirection = new Vector3(x, 0f, z);
        if (InputDirection.Length() > 1f) InputDirection = Vector3.Normalize(InputDirection);
        if (ImageMovePoint != null) ImageMovePoint.AnchoredPosition = new Vector2(x * r / 2.5f, z * r / 2.5f);
    }

    public void OnPointerUp(PointerEventData e)
    {
        held = false;
        InputDirection = Vector3.Zero;
        if (!Rotation && ImageMovePoint != null) ImageMovePoint.AnchoredPosition = Vector2.Zero;
        touchNumber--;
        if (touchNumber == 0) blockRot = false;
    }

    protected override void Update()
    {
        if (Rotation)
        {
            float dt = Time.DeltaTime;
            InputDirection = new Vector3(MathX.MoveTowards(InputDirection.X, 0f, dt), 0f, MathX.MoveTowards(InputDirection.Z, 0f, dt));
            return;
        }
        // Typing a machine's name must not slide the camera.
        if (!held && keyboardOnDesktop && Runtime.Platform == PlatformKind.Desktop && UiSystem.Of(Runtime).FocusedInput == null)
        {
            var input = Runtime.Input;
            InputDirection = new Vector3(input.GetAxisRaw("Horizontal"), 0f, input.GetAxisRaw("Vertical"));
        }
    }
}
