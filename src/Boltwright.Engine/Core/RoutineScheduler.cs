/*
 * Steps iterators for components and records, after each step, what the yielded value makes the
 * routine wait for. Start runs the first step at once; later steps come from the two passes that
 * Runtime.Frame makes, one between Update and LateUpdate and one after drawing. Stopping only
 * flags a routine, and the passes drop flagged entries when they end.
 */
using System.Collections;
using Boltwright.Engine.Storage;

namespace Boltwright.Engine.Core;

/// <summary>Runs every routine of one runtime: the normal pass after frame ticks, and the end-of-frame pass.</summary>
public sealed class RoutineScheduler
{
    private readonly Runtime runtime;
    private readonly List<Routine> routines = new();
    /// <summary>
    /// Snapshot that a pass iterates, because a step may call Start and add to the main list, which
    /// would break a foreach over it.
    /// </summary>
    private readonly List<Routine> pass = new();

    internal RoutineScheduler(Runtime runtime) => this.runtime = runtime;

    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            // Like a routine on an inactive object: it never runs.
            r.Finish();
            return r;
        }
        // Added before its first step, so a parent stands ahead of any nested routine which that
        // step starts.
        routines.Add(r);
        Step(r);
        return r;
    }

    /// <summary>The clock moved by <paramref name="shift"/> seconds: routines waiting for seconds move with it.</summary>
    internal void ShiftSecondWaits(float shift)
    {
        foreach (var r in routines)
        {
            // ResumeAt is an absolute time. If the clock goes from 10 to 4, the shift is -6 and a
            // resume time of 12 becomes 6, leaving the same 2 seconds to wait.
            if (r.Wait == Routine.WaitKind.Seconds) r.ResumeAt += shift;
        }
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines)
        {
            if (r.Owner == owner) r.Stop();
        }
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var r in routines)
        {
            if (r.Owner.SceneObjectOrNull == obj) r.Stop();
        }
    }

    /// <summary>The pass after frame ticks: resumes routines waiting a frame, seconds, a condition or another routine.</summary>
    internal void RunNormalPass()
    {
        pass.Clear();
        pass.AddRange(routines);
        long frame = runtime.Clock.FrameCount;
        float now = runtime.Clock.Time;
        foreach (var r in pass)
        {
            // A routine already stepped in this frame, say one started from an Update, is skipped,
            // so yielding null really waits until the next frame.
            if (!Alive(r) || r.SteppedFrame == frame) continue;
            bool due = r.Wait switch
            {
                Routine.WaitKind.Frame => true,
                Routine.WaitKind.Seconds => now >= r.ResumeAt,
                Routine.WaitKind.Routine => r.Awaited == null || !r.Awaited.IsRunning,
                Routine.WaitKind.Until => r.Until == null || r.Until(),
                _ => false,
            };
            if (due) Step(r);
        }
        routines.RemoveAll(r => !r.IsRunning);
    }

    internal void RunEndOfFramePass()
    {
        pass.Clear();
        pass.AddRange(routines);
        foreach (var r in pass)
        {
            // SteppedFrame is not checked here, so a routine that yields end-of-frame during the
            // normal pass resumes in the same frame.
            if (!Alive(r) || r.Wait != Routine.WaitKind.EndOfFrame) continue;
            // The pass works on a snapshot: a routine that yields end-of-frame again now waits for the next frame.
            Step(r);
        }
        routines.RemoveAll(r => !r.IsRunning);
    }

    private static bool Alive(Routine r)
    {
        if (!r.IsRunning) return false;
        var owner = r.Owner;
        if (owner.IsDestroyed || owner.SceneObjectOrNull is not { } o || o.IsDestroyed || !o.ActiveInHierarchy)
        {
            // Finishing it here also releases a routine that awaits it, since that one only checks
            // IsRunning.
            r.Finish();
            return false;
        }
        return true;
    }

    private void Step(Routine r)
    {
        r.SteppedFrame = runtime.Clock.FrameCount;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            // An exception ends this routine alone; the rest of the pass goes on.
            Log.Error($"Routine of {r.Owner.GetType().Name} on '{r.Owner.SceneObjectOrNull?.Name}' failed: {e}");
            r.Finish();
            return;
        }
        if (!more)
        {
            r.Finish();
            return;
        }
        switch (r.Body.Current)
        {
            case null:
            case WaitFrame:
                r.Wait = Routine.WaitKind.Frame;
                break;
            case WaitSeconds w:
                r.Wait = Routine.WaitKind.Seconds;
                r.ResumeAt = runtime.Clock.Time + w.Seconds;
                break;
            case WaitForEndOfFrame:
                r.Wait = Routine.WaitKind.EndOfFrame;
                break;
            case WaitUntil u:
                r.Wait = Routine.WaitKind.Until;
                r.Until = u.Condition;
                break;
            case Routine other:
                r.Wait = Routine.WaitKind.Routine;
                r.Awaited = other;
                break;
            case IEnumerator nested:
                r.Wait = Routine.WaitKind.Routine;
                // The nested iterator takes its first step inside this call. Even if it ends
                // there, the parent has already been stepped in this frame and continues in a
                // later one.
                r.Awaited = Start(r.Owner, nested);
                break;
            default:
                r.Wait = Routine.WaitKind.Frame;
                break;
        }
    }
}
