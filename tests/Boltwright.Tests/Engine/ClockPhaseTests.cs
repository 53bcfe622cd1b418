using System.Collections;
using Boltwright.Engine.Core;

namespace Boltwright.Tests.Engine;

/// <summary>Putting the clock back where it stood, and frames run on given frame times: what replays stand on.</summary>
public class ClockPhaseTests
{
    private sealed class Steps : Component
    {
        public List<(long Frame, float Time)> Fixed = new();
        public List<long> Resumed = new();

        protected internal override void FixedUpdate() => Fixed.Add((Runtime.Clock.FrameCount, Runtime.Clock.Time));

        public IEnumerator After(float seconds)
        {
            yield return new WaitSeconds(seconds);
            Resumed.Add(Runtime.Clock.FrameCount);
        }
    }

    [Fact]
    public void From_the_same_phase_and_frame_times_physics_steps_at_the_same_moments_and_times()
    {
        float[] frames = { 0.013f, 0.031f, 0.0167f, 0.0045f, 0.05f, 0.0167f, 0.021f };
        List<float> Run(float warmUp)
        {
            using var host = TestHosts.Empty(frameTime: warmUp);
            var s = SceneObject.Create("s").AddComponent<Steps>();
            var rt = host.Runtime;
            // A different history before the phase is taken back.
            for (int i = 0; i < 7; i++) host.Frame();
            rt.SetClockPhase(new ClockPhase(3.25f, 3.24f, 0.013));
            s.Fixed.Clear();
            int k = 0;
            rt.FrameTimeOverride = measured => frames[k++];
            for (int i = 0; i < frames.Length; i++) host.Frame();
            return s.Fixed.Select(f => f.Time).Concat(new[] { rt.Clock.Phase.FrameTime, rt.Clock.Phase.FixedTime, (float)rt.Clock.Phase.Accumulator }).ToList();
        }
        var a = Run(0.0123f);
        var b = Run(0.04f);
        Assert.Equal(a, b);
        // Steps did come, at the recorded times rather than the measured ones.
        Assert.True(a.Count > 5);
        Assert.Equal(3.26f, a[0], 5);
    }

    [Fact]
    public void A_routine_waiting_for_seconds_still_waits_what_it_had_left_when_the_clock_is_put_back()
    {
        using var host = TestHosts.Empty(frameTime: 0.125f);
        var s = SceneObject.Create("s").AddComponent<Steps>();
        for (int i = 0; i < 20; i++) host.Frame();
        s.StartRoutine(s.After(0.5f));
        host.Frame();
        host.Frame();
        long now = host.Runtime.Clock.FrameCount;
        host.Runtime.SetClockPhase(new ClockPhase(0.5f, 0.5f, 0d));
        for (int i = 0; i < 10; i++) host.Frame();
        // A quarter of a second was left: two more frames, not the 20 the old resume time would take, nor none.
        Assert.Equal(new[] { now + 2 }, s.Resumed);
    }

    [Theory]
    [InlineData(float.NaN, 0f, 0d)]
    [InlineData(-1f, 0f, 0d)]
    [InlineData(1f, float.PositiveInfinity, 0d)]
    [InlineData(1f, 1f, -0.01d)]
    [InlineData(1f, 1f, 0.5d)]
    public void A_phase_no_clock_can_stand_at_is_refused_and_the_clock_stays(float frame, float fixedTime, double accumulator)
    {
        using var host = TestHosts.Empty(frameTime: 0.1f);
        host.Frame();
        var before = host.Runtime.Clock.Phase;
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Runtime.SetClockPhase(new ClockPhase(frame, fixedTime, accumulator)));
        Assert.Equal(before, host.Runtime.Clock.Phase);
    }
}
