using Boltwright.Engine.Core;

namespace Boltwright.Tests.Engine;

public class SingletonTests
{
    private sealed class Controller : Component
    {
        public static Controller? scr;

        protected internal override void Awake() => Singleton.Claim(ref scr, this);

        protected internal override void OnDestroy() => Singleton.Release(ref scr, this);
    }

    [Fact]
    public void The_first_live_instance_keeps_the_slot_and_a_newcomer_removes_itself()
    {
        using (var old = TestHosts.Empty())
        {
            SceneObject.Create("old").AddComponent<Controller>();
        }
        // A leftover from a runtime that no longer runs does not count.
        using var host = TestHosts.Empty();
        var first = SceneObject.Create("first").AddComponent<Controller>();
        Assert.Same(first, Controller.scr);
        var second = SceneObject.Create("second").AddComponent<Controller>();
        host.Frame();
        Assert.Same(first, Controller.scr);
        Assert.True(second.IsDestroyed);
        Assert.True(second.SceneObject.IsLive()); // only the component goes

        // The newcomer's removal never clears the slot; the holder's does.
        first.SceneObject.Destroy();
        host.Frame();
        Assert.Null(Controller.scr);
    }
}
