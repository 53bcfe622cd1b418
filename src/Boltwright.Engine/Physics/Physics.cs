using System.Numerics;
using Boltwright.Engine.Core;

namespace Boltwright.Engine.Physics;

/// <summary>Scene queries on the running game's physics world. Layer masks have bit n set for layer n.</summary>
public static class Physics
{
    public const int AllLayers = ~0;
    public const int DefaultRaycastLayers = ~0;

    private static PhysicsWorld World => Runtime.Current.Physics;

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => World.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => World.Raycast(origin, direction, out _, maxDistance, layerMask);

    public static bool Raycast((Vector3 Origin, Vector3 Direction) ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => World.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => World.RaycastAll(origin, direction, maxDistance, layerMask);

    /// <summary>Every collider along a ray, nearest first, into a list the caller keeps; returns how many.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => World.RaycastAll(origin, direction, results, maxDistance, layerMask);

    /// <summary>The colliders a box touches, into a list the caller keeps; returns how many.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, int layerMask = AllLayers)
        => World.OverlapBox(center, halfExtents, orientation, results, layerMask);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers)
        => World.OverlapBox(center, halfExtents, orientation, layerMask);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents)
        => World.OverlapBox(center, halfExtents, Quaternion.Identity);

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers)
        => World.OverlapSphere(position, radius, layerMask);

    /// <summary>The colliders a sphere touches, into a list the caller keeps; returns how many.</summary>
    public static int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = AllLayers)
        => World.OverlapSphere(position, radius, results, layerMask);

    /// <summary>One explosion push on every body a sphere touches (see <see cref="PhysicsWorld.Explode"/>); returns how many.</summary>
    public static int Explode(Vector3 position, float force, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Impulse, int layerMask = AllLayers)
        => World.Explode(position, force, radius, upwardsModifier, mode, layerMask);

    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => World.BoxCast(center, halfExtents, direction, out hit, orientation, maxDistance, layerMask);

    public static RaycastHit[] BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => World.BoxCastAll(center, halfExtents, direction, orientation, maxDistance, layerMask);

    /// <summary>The sweep of <see cref="BoxCastAll(Vector3, Vector3, Vector3, Quaternion, float, int)"/> into a list the caller keeps; returns how many.</summary>
    public static int BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => World.BoxCastAll(center, halfExtents, direction, orientation, results, maxDistance, layerMask);

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);
}
