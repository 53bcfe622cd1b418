using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Engine.UI;

namespace Boltwright.Game.Blocks;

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

    /// <summary>
    /// Rotation stick: how far the pointer travelled since the camera last took it, in screen pixels.
    /// The camera turns by this distance, so a drag turns the view the same amount however fast it is
    /// made and at any frame rate, and holding the pointer still turns nothing.
    /// </summary>
    public Vector2 TurnPixels;

    /// <summary>The pointer travel gathered since the last call, which starts a new gathering.</summary>
    public Vector2 TakeTurn()
    {
        var t = TurnPixels;
        TurnPixels = Vector2.Zero;
        return t;
    }

    /// <summary>The move stick also follows the camera keys (the arrows and W, A, S, D unless rebound) on a computer while it is not touched.</summary>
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
            TurnPixels += screen - DirectionRatation;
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
        if (Rotation && !blockRot) TurnPixels += e.Position - DirectionRatation;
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
            // The gamepad's right stick turns the camera as a drag would, by screen pixels a second.
            InputDirection = new Vector3(MathX.MoveTowards(InputDirection.X, 0f, dt), 0f, MathX.MoveTowards(InputDirection.Z, 0f, dt));
            if (!held && GamepadControls.Turn(Runtime.Input, Time.UnscaledDeltaTime) is var pad && pad != Vector2.Zero)
            {
                // As a drag step of that length: the camera turns while the stick reads something.
                TurnPixels += pad;
                InputDirection = new Vector3(pad.X / 20f, 0f, pad.Y / 30f);
            }
            return;
        }
        // Typing a machine's name must not slide the camera.
        if (!held && keyboardOnDesktop && Runtime.Platform == PlatformKind.Desktop && UiSystem.Of(Runtime).FocusedInput == null)
        {
            float Held(int direction) => KeyBindings.CameraHeld(Runtime, direction) ? 1f : 0f;
            InputDirection = new Vector3(Held(KeyBindings.CameraRight) - Held(KeyBindings.CameraLeft), 0f,
                Held(KeyBindings.CameraForward) - Held(KeyBindings.CameraBack));
            // With no camera key held, the gamepad's left stick moves the camera.
            if (InputDirection == Vector3.Zero && GamepadControls.Move(Runtime.Input) is var pad && pad != Vector2.Zero)
                InputDirection = new Vector3(pad.X, 0f, pad.Y);
        }
    }
}
