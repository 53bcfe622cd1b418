using System.Numerics;
using System.Runtime.CompilerServices;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;

namespace Boltwright.Game.Blocks;

/// <summary>
/// A fired cannonball or crossbow bolt: it is removed when its time is up, when it leaves the world
/// (falls below <see cref="KillDepth"/> or flies farther than <see cref="KillDistance"/> from the centre),
/// and when more than <see cref="MaxLive"/> projectiles are about, the oldest goes first. So however
/// long a session runs and however fast its crossbows fire, the projectiles in the scene stay few.
/// </summary>
/// <remarks>
/// A removed projectile is not destroyed but laid aside, hidden and out of the physics world, and the
/// next shot of its kind takes it up again, put back exactly as its template made it: a battle then
/// builds no objects while it fires. At most <see cref="MaxPooled"/> of each kind wait; more are destroyed.
/// </remarks>
public sealed class Projectile : Component
{
    /// <summary>Template paths of the two projectiles the weapons and the opponents fire.</summary>
    public const string CannonballPath = "Bullets/cannonball";
    public const string BoltPath = "Bullets/crossbowBolt";

    /// <summary>Seconds a cannonball and a bolt stay in the world.</summary>
    public const float CannonballLife = 5f;
    public const float BoltLife = 10f;

    /// <summary>Below this height a projectile has left the world (the lowest level ground is at −50).</summary>
    public const float KillDepth = -200f;

    /// <summary>Farther than this from the world's centre a projectile has left the world.</summary>
    public const float KillDistance = 3000f;

    /// <summary>The most projectiles alive at once in one runtime; a new one past this removes the oldest.</summary>
    public const int MaxLive = 256;

    /// <summary>The most removed projectiles of one kind kept for the next shots.</summary>
    public const int MaxPooled = 32;

    /// <summary>Seconds left before it is removed.</summary>
    public float lifeLeft = BoltLife;

    /// <summary>Counts the shots this object has been fired as: a new number each time it is taken up again.</summary>
    public int Serial { get; private set; }

    /// <summary>The template it was made from (its kind's pool).</summary>
    private string path = "";

    /// <summary>Laid aside, waiting for its next shot (it keeps how its last shot ended until it is fired again).</summary>
    public bool Pooled { get; private set; }

    private sealed class Store
    {
        public readonly LinkedList<Projectile> Live = new();
        public readonly Dictionary<string, Stack<Projectile>> Pools = new();
    }

    private static readonly ConditionalWeakTable<Runtime, Store> stores = new();
    private readonly LinkedListNode<Projectile> node;
    private Fresh? fresh;

    public Projectile() => node = new LinkedListNode<Projectile>(this);

    /// <summary>How many projectiles are alive in the current runtime.</summary>
    public static int LiveCount => Runtime.Current is { } r && stores.TryGetValue(r, out var s) ? s.Live.Count : 0;

    /// <summary>How many removed projectiles of a kind wait for a shot in the current runtime.</summary>
    public static int PooledCount(string path)
        => Runtime.Current is { } r && stores.TryGetValue(r, out var s) && s.Pools.TryGetValue(path, out var p) ? p.Count : 0;

    /// <summary>
    /// Makes a projectile from its template at a place and rotation, with its time to live (one laid aside
    /// is taken up again when there is one); null when the template is missing (a content fault, so nothing is fired).
    /// </summary>
    public static SceneObject? Spawn(string path, Vector3 position, Quaternion rotation, float life)
    {
        var runtime = Runtime.Current;
        var store = stores.GetOrCreateValue(runtime);
        var p = TakeUp(store, path, position, rotation);
        if (p == null)
        {
            var o = runtime.Templates.TryInstantiate(path, position, rotation);
            if (o == null) return null;
            p = o.GetComponent<Projectile>() ?? o.AddComponent<Projectile>();
            p.path = path;
            p.fresh = new Fresh(o);
        }
        p.lifeLeft = life;
        p.Serial++;
        store.Live.AddLast(p.node);
        while (store.Live.Count > MaxLive && store.Live.First is { } oldest) oldest.Value.Remove();
        return p.SceneObject;
    }

    private static Projectile? TakeUp(Store store, string path, Vector3 position, Quaternion rotation)
    {
        if (!store.Pools.TryGetValue(path, out var pool)) return null;
        while (pool.Count > 0)
        {
            var p = pool.Pop();
            if (!p.IsLive() || !p.SceneObject.IsLive()) continue;
            p.Pooled = false;
            p.fresh!.Restore();
            var t = p.Transform;
            t.Position = position;
            t.Rotation = rotation;
            p.SceneObject.SetActive(true);
            return p;
        }
        return null;
    }

    /// <summary>
    /// Takes a projectile out of the world: laid aside for the next shot of its kind (or destroyed when
    /// enough wait already). Hidden, it draws nothing, touches nothing and no query finds it.
    /// </summary>
    public void Remove()
    {
        if (node.List is { } list) list.Remove(node);
        if (Pooled || !this.IsLive() || !SceneObject.IsLive()) return;
        var o = SceneObject;
        var store = stores.GetOrCreateValue(o.Runtime);
        if (!store.Pools.TryGetValue(path, out var pool)) store.Pools[path] = pool = new Stack<Projectile>();
        if (fresh == null || o.IsDestroyPending || pool.Count >= MaxPooled)
        {
            o.Destroy();
            return;
        }
        // Still in the world, it stops first: nothing it was pushed with in this step is kept.
        GetComponent<Rigidbody>()?.Sleep();
        o.SetActive(false);
        // It rides on nothing while it waits: what it stuck in may go, and must not take it along.
        if (Transform.Parent != null) Transform.SetParent(null, worldPositionStays: true);
        Pooled = true;
        pool.Push(this);
    }

    protected override void Update()
    {
        lifeLeft -= Time.DeltaTime;
        var pos = Transform.Position;
        bool left = !MathX.IsFinite(pos) || pos.Y < KillDepth || new Vector2(pos.X, pos.Z).LengthSquared() > KillDistance * KillDistance;
        if (lifeLeft <= 0f || left) Remove();
    }

    protected override void OnDestroy()
    {
        if (node.List is { } list) list.Remove(node);
    }

    /// <summary>
    /// How the template made it: every object's place, scale and shown state, every component's switch, the
    /// body's kind. Whatever a shot changed (a bolt stuck in a block and riding on it, its collider and body
    /// off, a bolt hidden by the bomb it set off) is put back from this.
    /// </summary>
    private sealed class Fresh
    {
        private readonly Transform root;
        private readonly (Transform T, Vector3 Pos, Quaternion Rot, Vector3 Scale, bool Active)[] parts;
        private readonly (Component C, bool Enabled)[] switches;
        private readonly (Rigidbody Body, bool Kinematic)[] bodies;
        private readonly ParticleSystem[] particles;
        private readonly IReusable[] reusables;

        public Fresh(SceneObject o)
        {
            root = o.Transform;
            var ps = new List<(Transform, Vector3, Quaternion, Vector3, bool)>();
            var cs = new List<(Component, bool)>();
            Walk(root, ps, cs);
            parts = ps.ToArray();
            switches = cs.ToArray();
            bodies = cs.Select(c => c.Item1).OfType<Rigidbody>().Select(b => (b, b.IsKinematic)).ToArray();
            particles = cs.Select(c => c.Item1).OfType<ParticleSystem>().ToArray();
            reusables = cs.Select(c => c.Item1).OfType<IReusable>().ToArray();
        }

        private static void Walk(Transform t, List<(Transform, Vector3, Quaternion, Vector3, bool)> ps, List<(Component, bool)> cs)
        {
            ps.Add((t, t.LocalPosition, t.LocalRotation, t.LocalScale, t.SceneObject.ActiveSelf));
            foreach (var c in t.SceneObject.Components) cs.Add((c, c.Enabled));
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), ps, cs);
        }

        /// <summary>Puts it back as made, while it is hidden (nothing of this reaches the physics world yet).</summary>
        public void Restore()
        {
            for (int i = 0; i < parts.Length; i++)
            {
                var (t, pos, rot, scale, active) = parts[i];
                if (!t.IsLive()) continue;
                // The root's place is the next shot's; its scale is the template's.
                if (i > 0)
                {
                    t.LocalPosition = pos;
                    t.LocalRotation = rot;
                    if (t.SceneObject.ActiveSelf != active) t.SceneObject.SetActive(active);
                }
                t.LocalScale = scale;
            }
            foreach (var (c, enabled) in switches)
            {
                if (c.IsLive()) c.Enabled = enabled;
            }
            foreach (var (b, kinematic) in bodies)
            {
                if (!b.IsLive()) continue;
                b.IsKinematic = kinematic;
                b.Velocity = Vector3.Zero;
                b.AngularVelocity = Vector3.Zero;
            }
            foreach (var ps in particles)
            {
                if (!ps.IsLive()) continue;
                ps.Stop(clear: true);
                if (ps.PlayOnAwake) ps.Play();
            }
            foreach (var r in reusables) r.ResetForReuse();
        }
    }
}

/// <summary>A component of a projectile with state of its own to put back when the projectile is fired again.</summary>
public interface IReusable
{
    void ResetForReuse();
}
