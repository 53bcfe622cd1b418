/*
 * Checks when routines start, resume and stop. Runner writes an entry before and after a single
 * yield, along with its own Update and LateUpdate ticks, so the log shows where in a frame each
 * kind of wait ends. Clock time advances by the host's fixed frame length, which makes the timed
 * waits exact to the frame.
 */
using System.Collections;
using Boltwright.Engine.Core;
using Boltwright.Engine.Storage;

namespace Boltwright.Tests.Engine;

public class RoutineTests
{
    private sealed class Runner : Component
    {
        public List<string> Log = new();

        /// <summary>
        /// The entry after the yield appears only if the routine is resumed, so a missing end entry
        /// means it was stopped or is still waiting.
        /// </summary>
        public IEnumerator WaitThen(object? instruction, string label)
        {
            Log.Add($"{label}.begin@{Runtime.Clock.FrameCount}");
            yield return instruction;
            Log.Add($"{label}.end@{Runtime.Clock.FrameCount}");
        }

        protected internal override void Update() => Log.Add($"update@{Runtime.Clock.FrameCount}");
        protected internal override void LateUpdate() => Log.Add($"late@{Runtime.Clock.FrameCount}");
    }

    [Fact]
    public void The_first_step_runs_inside_the_starting_call()
    {
        using var host = TestHosts.Empty();
        var r = SceneObject.Create("r").AddComponent<Runner>();
        r.StartRoutine(r.WaitThen(null, "a"));
        // No frame has run, so the count is still 0 and no tick has been logged.
        Assert.Equal(new[] { "a.begin@0" }, r.Log);
    }

    [Fact]
    public void Waits_resume_at_the_right_point_of_the_frame()
    {
        using var host = TestHosts.Empty(frameTime: 0.1f);
        var r = SceneObject.Create("r").AddComponent<Runner>();
        host.Frame(); // frame 1
        r.Log.Clear();
        r.StartRoutine(r.WaitThen(null, "frame"));
        r.StartRoutine(r.WaitThen(WaitForEndOfFrame.Instance, "eof"));
        r.StartRoutine(r.WaitThen(new WaitSeconds(0.15f), "secs"));
        host.Frame(); // frame 2, t = 0.2 (seconds wait ends at 0.25)
        host.Frame(); // frame 3, t = 0.3
        // A null wait resumes after the next frame's Update and before its LateUpdate, and so does
        // a seconds wait once its time is up. An end-of-frame wait resumes after LateUpdate.
        Assert.Equal(new[]
        {
            "frame.begin@1", "eof.begin@1", "secs.begin@1",
            "update@2", "frame.end@2", "late@2", "eof.end@2",
            "update@3", "secs.end@3", "late@3",
        }, r.Log);
    }

    [Fact]
    public void A_routine_waits_for_a_nested_routine()
    {
        using var host = TestHosts.Empty(frameTime: 0.1f);
        var r = SceneObject.Create("r").AddComponent<Runner>();
        IEnumerator Outer()
        {
            r.Log.Add("outer.begin");
            yield return r.WaitThen(new WaitSeconds(0.15f), "inner");
            r.Log.Add($"outer.end@{Runtime.Current.Clock.FrameCount}");
        }
        r.StartRoutine(Outer());
        host.RunFrames(3);
        var kept = r.Log.Where(s => !s.StartsWith("update") && !s.StartsWith("late")).ToList();
        // The inner wait starts at time 0 and is due at 0.15 s, so it ends in frame 2, at 0.2 s.
        // The outer routine continues one frame later, in frame 3, not in the frame where the
        // inner one ended.
        Assert.Equal(new[] { "outer.begin", "inner.begin@0", "inner.end@2", "outer.end@3" }, kept);
    }

    [Theory]
    [InlineData("disable component", true)]
    [InlineData("deactivate object", false)]
    [InlineData("destroy object", false)]
    public void Routines_stop_with_their_object_but_not_with_a_disabled_component(string action, bool keepsRunning)
    {
        using var host = TestHosts.Empty(frameTime: 0.1f);
        var o = SceneObject.Create("r");
        var r = o.AddComponent<Runner>();
        // The wait is still open when the action is taken after one frame, at 0.1 s. Four more
        // frames reach 0.5 s, well past 0.3 s, so a surviving routine has had time to finish.
        var routine = r.StartRoutine(r.WaitThen(new WaitSeconds(0.3f), "w"));
        host.Frame();
        switch (action)
        {
            case "disable component": r.Enabled = false; break;
            case "deactivate object": o.SetActive(false); break;
            case "destroy object": o.Destroy(); break;
        }
        host.RunFrames(4);
        Assert.Equal(keepsRunning, r.Log.Any(s => s.StartsWith("w.end")));
        // Holds for each row, since the routine has either run to its end or been stopped.
        Assert.False(routine.IsRunning);
    }
}
