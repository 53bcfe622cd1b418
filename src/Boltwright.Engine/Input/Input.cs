/*
 * Forwards each read to the current runtime: input queries go to its InputState, the platform kind
 * to the runtime itself. It keeps no state, so answers follow the events InputState applied for
 * the frame.
 */
using System.Numerics;
using Boltwright.Engine.Core;

namespace Boltwright.Engine.Input;

/// <summary>Static view of the current runtime's input, for game code.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on every call, so the same game code reads the new runtime's input after another
    /// is made current.
    /// </summary>
    private static InputState S => Runtime.Current.Input;
    public static Vector2 PointerPosition => S.PointerPosition;
    public static Vector2 PointerDelta => S.PointerDelta;
    public static float Wheel => S.Wheel;
    public static int TouchCount => S.TouchCount;
    /// <summary>
    /// The index runs from 0 to TouchCount - 1 and is not a finger id; other values throw.
    /// </summary>
    public static Touch GetTouch(int i) => S.GetTouch(i);
    public static bool GetPointer(int button = 0) => S.GetPointer(button);
    public static bool GetPointerDown(int button = 0) => S.GetPointerDown(button);
    public static bool GetPointerUp(int button = 0) => S.GetPointerUp(button);
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static float GetAxisRaw(string axis) => S.GetAxisRaw(axis);
    public static bool PadConnected => S.PadConnected;
    public static bool GetPadButton(PadButton b) => S.GetPadButton(b);
    public static bool GetPadButtonDown(PadButton b) => S.GetPadButtonDown(b);
    public static float GetPadAxis(PadAxis a) => S.GetPadAxis(a);
    public static PlatformKind Platform => Runtime.Current.Platform;
}
