/*
 * Checks when component callbacks run and how long objects live, by driving a headless host frame
 * by frame. The tests build scene objects in code, attach a Probe that writes its callbacks to a
 * list, or a Lambda that runs given actions, then compare the result with an exact sequence. A
 * host has to exist before SceneObject.Create is called, and time moves only through host.Frame or
 * host.RunFrames, so everything logged before the first of those calls happened inside the setup
 * calls themselves. The remaining tests cover lookup by name or path and the layer range.
 */
using Boltwright.Engine.Core;

namespace Boltwright.Tests.Engine;

public class LifecycleTests
{
    [Fact]
    public void Callbacks_come_in_life_order_and_ticks_follow_the_frame_order()
    {
        // One frame here is exactly one 0.02 s physics step, so the frame logs a single fixed
        // entry. The default frame of 1/60 s is shorter than a step and would not fill one by
        // itself.
        using var host = TestHosts.Empty(frameTime: 0.02f);
        var journal = new List<string>();
        var o = SceneObject.Create("thing");
        o.AddComponent(new Probe { Journal = journal });
        // Awake and OnEnable run inside AddComponent, before any frame. Start is held back until
        // the next frame, where it comes ahead of the first physics step.
        Assert.Equal(new[] { "p.awake", "p.enable" }, journal);

        host.Frame();
        Assert.Equal(new[] { "p.awake", "p.enable", "p.start@1", "p.fixed@1", "p.update@1", "p.late@1" }, journal);
    }

    [Fact]
    public void Template_fields_are_in_place_before_awake_and_start_waits_for_the_next_frame()
    {
        using var host = TestHosts.Empty();
        var seen = new List<string>();
        host.Runtime.Templates.Register("Things/Crate", root =>
        {
            // The initializer fills Journal and Tag before AddComponent is entered, and waking is
            // further delayed until the whole builder has returned. A component may therefore rely
            // in Awake on children that the builder adds later.
            var p = root.AddComponent(new Probe { Journal = seen, Tag = "crate" });
            Assert.Empty(seen); // builder still running: nothing woke yet
            SceneObject.Create("lid", root.Transform).AddComponent(new Probe { Journal = seen, Tag = "lid" });
        });
        host.Frame();
        var crate = host.Runtime.Instantiate("Things/Crate");
        // The parent's component gets both awake and enable before the child's component gets
        // either.
        Assert.Equal(new[] { "crate.awake", "crate.enable", "lid.awake", "lid.enable" }, seen);
        Assert.DoesNotContain(seen, s => s.Contains("start"));
        host.Frame();
        Assert.Contains("crate.start@2", seen);
        Assert.Contains("lid.update@2", seen);
        Assert.Equal("Crate", crate.Name);
    }

    [Theory]
    [InlineData(0.02f, 1, 1)]   // one step per 0.02 s frame
    [InlineData(0.01f, 4, 2)]   // a step every second frame
    [InlineData(0.1f, 1, 5)]    // a long frame runs several steps
    [InlineData(5f, 1, 10)]     // a stall is capped at the maximum frame time (0.2 s)
    public void Physics_steps_follow_accumulated_time(float frameTime, int frames, int expectedSteps)
    {
        using var host = TestHosts.Empty(frameTime);
        var journal = new List<string>();
        SceneObject.Create("p").AddComponent(new Probe { Journal = journal });
        host.RunFrames(frames);
        Assert.Equal(expectedSteps, journal.Count(s => s.Contains("fixed")));
    }

    [Fact]
    public void Inside_a_physics_step_the_frame_time_is_the_step_length()
    {
        using var host = TestHosts.Empty(frameTime: 0.1f);
        var deltas = new List<float>();
        // Time.DeltaTime is read during the step itself. The 0.1 s frame splits into five steps,
        // and each has to report 0.02 rather than 0.1.
        SceneObject.Create("p").AddComponent(new Lambda { OnFixed = () => deltas.Add(Time.DeltaTime) });
        host.Frame();
        Assert.Equal(5, deltas.Count);
        Assert.All(deltas, d => Assert.Equal(0.02f, d, 5));
    }

    [Fact]
    public void Disabled_components_and_inactive_objects_get_no_ticks()
    {
        using var host = TestHosts.Empty();
        var journal = new List<string>();
        var parent = SceneObject.Create("parent");
        var child = SceneObject.Create("child", parent.Transform);
        var probe = child.AddComponent(new Probe { Journal = journal });
        host.Frame();
        // Clearing drops the wake-up and first-frame entries, so that each exact comparison below
        // sees only what one change caused.
        journal.Clear();

        probe.Enabled = false;
        host.Frame();
        Assert.Equal(new[] { "p.disable" }, journal);

        journal.Clear();
        probe.Enabled = true;
        // Both entries come from these setters, not from the frame: enabling logs p.enable, then
        // deactivating the parent logs p.disable on the child's component. The frame adds nothing
        // because the child is inactive through its parent.
        parent.SetActive(false);
        host.Frame();
        Assert.Equal(new[] { "p.enable", "p.disable" }, journal);

        journal.Clear();
        parent.SetActive(true);
        host.Frame();
        // The first entry is p.enable, not p.awake: reactivation does not wake a component a
        // second time.
        Assert.Equal("p.enable", journal[0]);
        Assert.Contains(journal, s => s.StartsWith("p.update"));
    }

    [Fact]
    public void Components_on_an_inactive_object_wake_only_when_it_is_activated()
    {
        using var host = TestHosts.Empty();
        var journal = new List<string>();
        var o = SceneObject.Create("sleeper");
        o.SetActive(false);
        o.AddComponent(new Probe { Journal = journal });
        host.Frame();
        Assert.Empty(journal);
        // Activation wakes the component within this call, so the journal is complete without
        // another frame.
        o.SetActive(true);
        Assert.Equal(new[] { "p.awake", "p.enable" }, journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_then_reads_as_absent()
    {
        using var host = TestHosts.Empty();
        var journal = new List<string>();
        var parent = SceneObject.Create("parent");
        var child = SceneObject.Create("child", parent.Transform);
        var probe = child.AddComponent(new Probe { Journal = journal });
        SceneObject? seenAlive = null;
        var killer = SceneObject.Create("killer").AddComponent(new Lambda
        {
            OnUpdate = () =>
            {
                // The action runs in every frame, so the frame number limits the destruction to
                // frame 2. By then the probe has been awake for a full frame and can receive
                // OnDestroy.
                if (Time.FrameCount != 2) return;
                parent.Destroy();
                // Still there for the rest of this frame.
                seenAlive = parent.IsLive() && child.IsLive() ? parent : null;
            },
        });
        host.RunFrames(2);
        Assert.NotNull(seenAlive);
        Assert.False(parent.IsLive());
        // Destroying the parent takes its child and the child's component with it, although only
        // the parent was named.
        Assert.False(child.IsLive());
        Assert.False(probe.IsLive());
        Assert.Contains("p.destroy", journal);
        Assert.DoesNotContain(host.Runtime.AllObjects(), o => o.Name is "parent" or "child");
        Assert.True(killer.IsLive());

        SceneObject? never = null;
        // IsLive can be called on a null reference, so one test covers both "never set" and
        // "already destroyed".
        Assert.False(never.IsLive());
    }

    [Fact]
    public void Objects_can_be_found_by_name_and_children_by_path_in_order()
    {
        using var host = TestHosts.Empty();
        var root = SceneObject.Create("rig");
        var a = SceneObject.Create("a", root.Transform);
        SceneObject.Create("b", root.Transform);
        SceneObject.Create("leaf", a.Transform);
        // Children keep the order in which they were created.
        Assert.Equal(new[] { "a", "b" }, root.Transform.Children.Select(c => c.Name));
        Assert.Equal("leaf", root.Transform.Find("a/leaf")!.Name);
        Assert.Null(root.Transform.Find("b/leaf"));
        // The runtime's Find reaches nested objects by bare name, while Transform.Find walks a
        // slash-separated path below its own transform.
        Assert.Same(a, host.Runtime.Find("a"));
    }

    [Fact]
    public void Layers_outside_0_to_31_are_refused()
    {
        using var host = TestHosts.Empty();
        var o = SceneObject.Create("o") ;
        o.Layer = 31;
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = -1);
        // A refused assignment leaves the previous layer in place.
        Assert.Equal(31, o.Layer);
    }
}

/// <summary>A component whose ticks run the given actions.</summary>
internal sealed class Lambda : Component
{
    /// <summary>
    /// Either action may stay null, in which case that tick does nothing.
    /// </summary>
    public Action? OnUpdate;
    public Action? OnFixed;
    protected internal override void Update() => OnUpdate?.Invoke();
    protected internal override void FixedUpdate() => OnFixed?.Invoke();
}
