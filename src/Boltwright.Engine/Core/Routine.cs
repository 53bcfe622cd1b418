using System.Collections;

namespace Boltwright.Engine.Core;

/// <summary>
/// A resumable routine (an iterator). It belongs to a component and stops when that
/// component's object is destroyed or deactivated, or the component is destroyed;
/// disabling the component does not stop it. Yielding another routine or an iterator waits for it.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind { Frame, Seconds, EndOfFrame, Routine, Until }

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }
    internal IEnumerator Body { get; }
    internal WaitKind Wait;
    internal float ResumeAt;
    internal long SteppedFrame = -1;
    internal Routine? Awaited;
    internal Func<bool>? Until;

    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    internal void Finish() => IsRunning = false;
}
