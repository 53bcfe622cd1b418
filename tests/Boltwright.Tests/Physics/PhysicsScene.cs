/*
 * Wraps a headless host around a single scene, so that a physics test can build objects in a
 * callback and then advance time by hand. Create builds and loads the scene, Steps or Run moves it
 * on, and Dispose ends the host. The static helpers make objects through SceneObject.Create,
 * without needing a scene instance, and ContactRecorder collects the callbacks a test wants to
 * check.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Storage;

namespace Boltwright.Tests.PhysicsScenarios;

/// <summary>A headless runtime with one scene built by the test, stepping at the physics rate (0.02 s frames).</summary>
internal sealed class PhysicsScene : IDisposable
{
    private PhysicsScene(Action<PhysicsScene> build, int iterations)
    {
        // The iteration count is set before build runs, so the test's callback can still override
        // it.
        Host = new HeadlessHost(rt => rt.Scenes.Register("physics-test", 0, r =>
        {
            r.Physics.SolverIterations = iterations;
            build(this);
        }), frameTime: 0.02f);
        Log.ClearRecent();
        // Loading comes after Host is assigned, because build receives this object and may reach
        // Runtime or World through it.
        Host.LoadScene("physics-test");
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public PhysicsWorld World => Runtime.Physics;

    public static PhysicsScene Create(Action<PhysicsScene> build, int iterations = 50) => new(build, iterations);

    public void Run(float seconds) => Host.RunSeconds(seconds);

    /// <summary>
    /// At 0.02 s a frame, 50 steps are one second of Run.
    /// </summary>
    public void Steps(int count) => Host.RunFrames(count);

    /// <summary>Rest the scene's flat ground top at y = 0.</summary>
    public SceneObject Ground(float size = 200f)
    {
        var g = SceneObject.Create("ground", new Vector3(0f, -0.5f, 0f));
        g.AddComponent(new BoxCollider { Size = new Vector3(size, 1f, size), Friction = 1f });
        return g;
    }

    /// <summary>
    /// Adds a collider but no Rigidbody, which is what keeps it static.
    /// </summary>
    public static SceneObject StaticBox(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var o = SceneObject.Create(name, position);
        o.Layer = layer;
        o.AddComponent(new BoxCollider { Size = size });
        return o;
    }

    /// <summary>
    /// A null size gives a unit cube.
    /// </summary>
    public static Rigidbody Box(string name, Vector3 position, float mass = 1f, Vector3? size = null, bool gravity = true, bool kinematic = false, Transform? parent = null)
    {
        var o = SceneObject.Create(name, position, parent);
        o.AddComponent(new BoxCollider { Size = size ?? Vector3.One });
        return o.AddComponent(new Rigidbody { Mass = mass, UseGravity = gravity, IsKinematic = kinematic, AngularDrag = 0.05f });
    }

    /// <summary>A wheel: a cylinder turning about its local X axis.</summary>
    public static Rigidbody Wheel(string name, Vector3 position, float radius = 0.5f, float width = 0.3f, float mass = 1f)
    {
        var o = SceneObject.Create(name, position);
        o.AddComponent(new CylinderCollider { Radius = radius, Height = width, Direction = 0, Friction = 1f });
        return o.AddComponent(new Rigidbody { Mass = mass, MaxAngularVelocity = 25f });
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Records the contact and trigger callbacks its object receives.</summary>
internal sealed class ContactRecorder : Component
{
    /// <summary>
    /// Entries gather in the order of the calls, and nothing here removes them when a contact ends.
    /// </summary>
    public readonly List<Collision> Collisions = new();
    public readonly List<Collider> Triggers = new();

    protected internal override void OnCollisionEnter(Collision collision) => Collisions.Add(collision);

    protected internal override void OnTriggerEnter(Collider other) => Triggers.Add(other);
}
