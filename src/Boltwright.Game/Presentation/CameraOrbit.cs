using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Blocks;

namespace Boltwright.Game.Presentation;

/// <summary>
/// The game scene's orbit camera. The rig is the controller object (which follows the target),
/// its first child the yaw pivot, that one's first child the pitch pivot, and the camera below it.
/// The rotation stick turns and tilts, a pinch or the wheel zooms, and in edit mode the move stick
/// slides the target over the ground near the machine; in play the target rests on the machine.
/// </summary>
public sealed class CameraOrbit : Component
{
    public float minDistance = 2f;
    public float maxDistance = 10f;
    /// <summary>The player's sensitivity factor (options; 1 by default, from 0.25 to 3).</summary>
    public float mouseSensitivity = 1f;

    /// <summary>A vertical drag tilts the other way (options).</summary>
    public bool invertY;

    /// <summary>Degrees the view turns for one pixel of horizontal drag at sensitivity 1: a 300-pixel drag turns it 90°.</summary>
    public const float DegreesPerPixel = 0.3f;

    /// <summary>A vertical drag tilts two thirds as fast as a horizontal one turns: the tilt's range is much shorter.</summary>
    public const float TiltShare = 2f / 3f;

    public const float MinSensitivity = 0.25f;
    public const float MaxSensitivity = 3f;
    /// <summary>Steepest tilt in degrees: looking almost straight down on the machine.</summary>
    public float LimitRotTopZ = 70f;

    /// <summary>Flattest tilt in degrees: still a little above the target, so the camera never sinks into the ground and the horizon comes into view.</summary>
    public float LimitRotDownZ = 5f;
    public float speedRotationCam = 5f;
    public float speedMoveCam = 5f;
    public bool AutoLook;
    public float currentDistance = 15f;
    public float mouseX;
    public float mouseY;
    public float touchesPrevPosDifference;
    public float touchesCurPosDifference;
    public float deltaTime;
    public bool stopRotation;
    public bool cameraMove = true;
    public bool ratateY;
    public float speedRotY = 10f;
    public Vector2 firstTouchPrevPos;
    public Vector2 secondTouchPrevPos;
    public SceneObject?[] camPivot = new SceneObject?[2];
    public Vector3 moveDirection;
    public Vector3 lastPointTargetPos;
    public float camAngleX = -45f;
    /// <summary>Tilt in degrees (positive looks down). It starts well inside its limits, so the first vertical drag tilts the camera whichever way it goes.</summary>
    public float camAngleZ = StartTilt;
    public SceneObject? cam;
    public SceneObject? myTransform;
    public VirtualJoystick? RotationJoystick;
    public VirtualJoystick? MoveJoystick;
    public SceneObject? pointTarget;

    /// <summary>The tilt of the first view: the build view looks down on the core at 30°.</summary>
    public const float StartTilt = 30f;

    /// <summary>How far the target may slide from the machine in edit mode.</summary>
    public const float TargetRadius = 20f;

    /// <summary>Seconds the target takes to glide onto a block the editor points it at.</summary>
    public const float FocusTime = 0.15f;

    private bool focusing;
    private float focusElapsed;
    private Vector3 focusFrom;
    private Vector3 focusTo;

    public float GetCurDistanse => currentDistance;

    public bool SetCameraMove
    {
        set => cameraMove = value;
    }

    protected override void Start()
    {
        RotationJoystick = ButtonControl.scr?.RotationJoystick;
        MoveJoystick = ButtonControl.scr?.MoveJoystick;
        myTransform = SceneObject;
        Transform.Rotation = Quaternion.Identity;
        if (Transform.ChildCount > 0)
        {
            camPivot[0] = Transform.GetChild(0).SceneObject;
            if (camPivot[0]!.Transform.ChildCount > 0) camPivot[1] = camPivot[0]!.Transform.GetChild(0).SceneObject;
        }
        cam = Camera.Main?.SceneObject;
        mouseSensitivity = Persistence.ProgressKeys.CameraSensitivity.Get();
        invertY = Persistence.ProgressKeys.CameraInvertY.Get() != 0;
        camAngleX = -45f;
        camAngleZ = StartTilt;
        currentDistance = 15f;
        cameraMove = true;
        if (camPivot[0] != null) camPivot[0]!.Transform.LocalEulerAngles = new Vector3(0f, camAngleX, 0f);
        if (camPivot[1] != null) camPivot[1]!.Transform.LocalEulerAngles = new Vector3(camAngleZ, 0f, 0f);
        if (pointTarget.IsLive()) lastPointTargetPos = pointTarget!.Transform.Position;
    }

    /// <summary>
    /// Points the target at a place (a block being edited): it glides there over <see cref="FocusTime"/>
    /// rather than jumping, so the view does not snap. The slide rules of edit mode still hold on the way.
    /// </summary>
    public void FocusOn(Vector3 position)
    {
        if (!pointTarget.IsLive()) return;
        focusFrom = pointTarget!.Transform.Position;
        focusTo = position;
        focusElapsed = 0f;
        focusing = true;
    }

    /// <summary>The target back on its parent's origin (play start and stop); any glide in progress ends.</summary>
    public void ResetTarget()
    {
        focusing = false;
        if (pointTarget.IsLive()) pointTarget!.Transform.LocalPosition = Vector3.Zero;
    }

    protected override void Update()
    {
        deltaTime = Time.DeltaTime;
        if (!pointTarget.IsLive()) return;
        if (ratateY && camPivot[0].IsLive()) camPivot[0]!.Transform.Rotate(new Vector3(0f, deltaTime * speedRotY, 0f));
        var rot = RotationJoystick.IsLive() ? RotationJoystick!.InputDirection : Vector3.Zero;
        var turn = RotationJoystick.IsLive() ? RotationJoystick!.TakeTurn() : Vector2.Zero;
        // The view follows the pointer's travel, not the stick's decaying value.
        float perPixel = DegreesPerPixel * Math.Clamp(float.IsFinite(mouseSensitivity) ? mouseSensitivity : 1f, MinSensitivity, MaxSensitivity);
        mouseX = turn.X * perPixel;
        mouseY = turn.Y * perPixel * TiltShare * (invertY ? -1f : 1f);
        Zoom();
        if (!stopRotation) Rotate(rot);
    }

    private void Zoom()
    {
        var input = Runtime.Input;
        if (input.TouchCount == 2)
        {
            var t1 = input.GetTouch(0);
            var t2 = input.GetTouch(1);
            firstTouchPrevPos = t1.Position - t1.DeltaPosition;
            secondTouchPrevPos = t2.Position - t2.DeltaPosition;
            touchesPrevPosDifference = (firstTouchPrevPos - secondTouchPrevPos).Length();
            touchesCurPosDifference = (t1.Position - t2.Position).Length();
            float m = (t1.DeltaPosition - t2.DeltaPosition).Length();
            if (touchesCurPosDifference < touchesPrevPosDifference) currentDistance += m * 0.01f;
            else if (touchesCurPosDifference > touchesPrevPosDifference) currentDistance -= m * 0.01f;
        }
        else
        {
            currentDistance += WheelAxis(input.Wheel) * -5f;
        }
        currentDistance = Math.Clamp(currentDistance, minDistance, maxDistance);
    }

    private void Rotate(Vector3 rot)
    {
        var target = pointTarget!.Transform;
        if (rot.Length() > 0f)
        {
            camAngleX += mouseX;
            camAngleZ -= mouseY;
            SetYaw();
            target.Rotation = MathX.FromEuler(0f, camAngleX, 0f);
        }
        else if (AutoLook)
        {
            float heading = target.EulerAngles.Y;
            camAngleX = LerpAngle(camAngleX, heading, deltaTime * speedRotationCam);
            SetYaw();
        }

        // In play the target rests on the machine: no glide.
        if (!cameraMove) focusing = false;
        else
        {
            var move = MoveJoystick.IsLive() ? MoveJoystick!.InputDirection : Vector3.Zero;
            // The player's own slide takes over from a glide.
            if (move.Length() > 0f) focusing = false;
            if (focusing) StepFocus(target);
            var d = (target.Forward * (move.Z * 5f) + target.Right * (move.X * 5f)) / 30f;
            moveDirection = d;
            var parent = target.Parent;
            var candidate = target.Position + d;
            if (parent != null)
            {
                candidate.Y = parent.Position.Y;
                if (Vector3.Distance(candidate, parent.Position) < TargetRadius)
                {
                    target.Position = candidate;
                    lastPointTargetPos = candidate;
                }
                else
                {
                    target.Position = lastPointTargetPos;
                }
            }
        }

        camAngleZ = Math.Clamp(camAngleZ, LimitRotDownZ, LimitRotTopZ);
        if (camPivot[1].IsLive()) camPivot[1]!.Transform.LocalEulerAngles = new Vector3(camAngleZ, 0f, 0f);
        GoSmooth(0f, -currentDistance, 5f);
        Transform.Position = Vector3.Lerp(Transform.Position, target.Position, Math.Clamp(Time.DeltaTime * speedMoveCam, 0f, 1f));
    }

    private void StepFocus(Transform target)
    {
        focusElapsed += deltaTime;
        float t = Math.Clamp(focusElapsed / FocusTime, 0f, 1f);
        target.Position = Vector3.Lerp(focusFrom, focusTo, t * t * (3f - 2f * t));
        if (t >= 1f) focusing = false;
    }

    private void SetYaw()
    {
        if (camPivot[0].IsLive()) camPivot[0]!.Transform.LocalEulerAngles = new Vector3(0f, camAngleX, 0f);
    }

    /// <summary>The mouse-wheel axis: a tenth per notch, so one notch moves the camera half a unit.</summary>
    public static float WheelAxis(float notches) => notches * 0.1f;

    /// <summary>Eases the camera's local position towards (x, 0, z).</summary>
    public void GoSmooth(float x, float z, float t)
    {
        if (!cam.IsLive()) return;
        var tr = cam!.Transform;
        tr.LocalPosition = Vector3.Lerp(tr.LocalPosition, new Vector3(x, 0f, z), Math.Clamp(deltaTime * t, 0f, 1f));
    }

    /// <summary>Interpolates an angle in degrees along the shorter arc.</summary>
    public static float LerpAngle(float a, float b, float t)
    {
        float delta = MathX.Wrap180(b - a);
        return a + delta * Math.Clamp(t, 0f, 1f);
    }
}
