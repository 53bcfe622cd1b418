using System.Numerics;
using System.Runtime.CompilerServices;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;

namespace Boltwright.Game.Blocks;

/// <summary>
/// A fired cannonball or crossbow bolt: it is removed when its time is up, when it leaves the world
/// (falls below <see cref="KillDepth"/> or flies farther than <see cref="KillDistance"/> from the centre),
/// and when more than <see cref="MaxLive"/> projectiles are about, the oldest goes first. So however
/// long a session runs and however fast its crossbows fire, the projectiles in the scene stay few.
/// </summary>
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

    /// <summary>Seconds left before it is removed.</summary>
    public float lifeLeft = BoltLife;

    private static readonly ConditionalWeakTable<Runtime, LinkedList<Projectile>> liveByRuntime = new();
    private LinkedListNode<Projectile>? node;

    /// <summary>How many projectiles are alive in the current runtime.</summary>
    public static int LiveCount => Runtime.Current is { } r && liveByRuntime.TryGetValue(r, out var l) ? l.Count : 0;

    /// <summary>
    /// Makes a projectile from its template at a place and rotation, with its time to live; null when the
    /// template is missing (a content fault, so nothing is fired).
    /// </summary>
    public static SceneObject? Spawn(string path, Vector3 position, Quaternion rotation, float life)
    {
        var runtime = Runtime.Current;
        var o = runtime.Templates.TryInstantiate(path, position, rotation);
        if (o == null) return null;
        var p = o.GetComponent<Projectile>() ?? o.AddComponent<Projectile>();
        p.lifeLeft = life;
        var live = liveByRuntime.GetOrCreateValue(runtime);
        p.node = live.AddLast(p);
        while (live.Count > MaxLive && live.First is { } oldest)
        {
            live.RemoveFirst();
            oldest.Value.node = null;
            if (oldest.Value.SceneObject.IsLive()) oldest.Value.SceneObject.Destroy();
        }
        return o;
    }

    protected override void Update()
    {
        lifeLeft -= Time.DeltaTime;
        var pos = Transform.Position;
        bool left = !MathX.IsFinite(pos) || pos.Y < KillDepth || new Vector2(pos.X, pos.Z).LengthSquared() > KillDistance * KillDistance;
        if (lifeLeft <= 0f || left) SceneObject.Destroy();
    }

    protected override void OnDestroy()
    {
        if (node?.List is { } list) list.Remove(node);
        node = null;
    }
}
