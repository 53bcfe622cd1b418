/*
 * Stores an object's local position, rotation and scale, and derives its world pose from them and
 * its ancestors. Setters write local values and call MarkDirty, which flags the subtree; world
 * getters call Refresh, which brings the parents up to date before it rebuilds the cached matrix
 * and rotation. World setters convert through the parent and end in the local setters. SetParent,
 * AttachOnCreate and DetachForDestroy change the tree and keep the Parent link and the children
 * list in step. The runtime tracks roots and activity, and physics hears of moves through
 * HasChanged.
 */
using System.Numerics;

namespace Boltwright.Engine.Core;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with ordered children.
/// Space is Y up, +Z forward, +X right; rotations are quaternions, Euler angles are degrees.
/// The world matrix is cached and recomputed only after a change of this transform or an ancestor.
/// </summary>
public sealed class Transform
{
    /// <summary>
    /// List order is sibling order. A transform stands in this list exactly while its Parent points
    /// here, so both must change together.
    /// </summary>
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// Covers both localToWorld and worldRotation. While a transform is dirty its descendants are
    /// dirty too, because refreshing a child refreshes its parents first.
    /// </summary>
    private bool dirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public string Name => SceneObject.Name;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    private bool hasChanged = true;

    /// <summary>The physics world's sync round in which this transform was last noted as moved.</summary>
    internal int PhysicsNoted = -1;

    /// <summary>Bodies and colliders of this object registered with the physics world; 0: physics need not hear of its moves.</summary>
    internal int PhysicsUsers;

    /// <summary>Set whenever this transform or an ancestor changes; whoever syncs (physics) clears it.</summary>
    public bool HasChanged
    {
        get => hasChanged;
        set
        {
            // Runs on each assignment of true, even when the flag was already set; assigning false
            // only clears it.
            hasChanged = value;
            // The physics world notes what moved, so a query brings only that into the solver.
            if (value && PhysicsUsers > 0) SceneObject.Runtime.Physics.NoteMoved(this);
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Normalizing here keeps repeated rotations from drifting away from unit length.
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>
    /// No Euler angles are stored. Reading derives them from the quaternion, so the numbers can
    /// differ from those assigned while the rotation is the same.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(localRotation);
        set => LocalRotation = MathX.FromEuler(value);
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        // Refresh computes world = parent * local, so the local value is the parent's inverse
        // times the world value, in that order.
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.FromEuler(value);
    }

    /// <summary>World scale ignoring shear (product of local scales).</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Row-vector matrix: world = local * LocalToWorld.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Writes the fields directly so that the subtree is marked once, not once per property.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    /// <summary>
    /// Scale applies here but not in TransformDirection: with a uniform scale of 2, (0,0,1) comes
    /// out with length 2 here and length 1 there.
    /// </summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    /// <summary>
    /// The local delta is only rotated, so its length is in world units whatever the object's
    /// scale.
    /// </summary>
    public void Translate(Vector3 delta, Space space = Space.Self)
        => Position += space == Space.Self ? TransformDirection(delta) : delta;

    /// <summary>Rotates by Euler angles (degrees) about the local axes, or about the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = MathX.FromEuler(eulerDegrees);
        // The right-hand factor acts first: q on the right turns about the object's own axes, q on
        // the left about the world's.
        if (space == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Rotates about a world-space axis through a world-space point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathX.Deg2Rad * degrees);
        // Swings the offset from the point, then turns the object by the same q. About the origin
        // and +Y by 90 degrees, a position of (0,0,1) moves to (1,0,0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // A target closer than about a millionth of a unit gives no usable direction, so the
        // rotation is kept.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathX.LookRotation(dir, up);
    }

    /// <summary>
    /// A root has no parent list, so its index comes from the runtime's roots.
    /// </summary>
    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? SceneObject.Runtime.RootIndexOf(SceneObject);

    public void SetSiblingIndex(int index)
    {
        // Roots are left where they are; only children can be reordered here.
        if (Parent == null) return;
        Parent.children.Remove(this);
        // The clamp uses the count after removal, so the index is the final place. With A, B, C,
        // moving A to 2 gives B, C, A, and int.MaxValue means last.
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
            {
                // The first match in sibling order wins and the search does not back up: if two
                // children are named A and only the second holds B, "A/B" yields null. Children
                // awaiting destruction still match.
                if (c.Name == part && !c.SceneObject.IsDestroyed)
                {
                    next = c;
                    break;
                }
            }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself; SetParent relies on that to
        // refuse itself as parent.
        for (var t = this; t != null; t = t.Parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    /// <summary>Re-parents; by default the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        if (parent != null && parent.IsChildOf(this)) throw new InvalidOperationException("A transform cannot be parented to its own descendant.");
        // World pose and activity depend on the ancestors, so they must be read before the link
        // changes. Reading the pose also leaves this transform clean, so the later MarkDirty
        // reaches its descendants.
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;

        if (Parent != null) Parent.children.Remove(this);
        else SceneObject.Runtime.RemoveRoot(SceneObject);
        Parent = parent;
        if (parent != null) parent.children.Add(this);
        else SceneObject.Runtime.AddRoot(SceneObject);

        // Without this step the local values stay and the object jumps to the same pose relative
        // to its new parent.
        if (worldPositionStays)
        {
            localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
            localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale per axis: a world scale of 6 under a parent scale
            // of 2 becomes a local 3.
            localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }
        MarkDirty();
        bool nowActive = SceneObject.ActiveInHierarchy;
        // Told last, so that code reacting to the change sees the new parent and pose.
        if (wasActive != nowActive) SceneObject.Runtime.OnHierarchyActiveChanged(SceneObject, nowActive);
    }

    /// <summary>
    /// A parent scale near zero would give infinity or NaN, so the value is passed through
    /// undivided: 6 over 0 stays 6.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    /// <summary>
    /// Links a new object without converting its pose: the local values stand, now relative to the
    /// parent. Root list and activity are not touched here.
    /// </summary>
    internal void AttachOnCreate(Transform parent)
    {
        Parent = parent;
        parent.children.Add(this);
        MarkDirty();
    }

    internal void DetachForDestroy()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    private void MarkDirty()
    {
        // Comes before the dirty check, so a flag cleared by physics is set again even if the
        // matrix was not read in between.
        HasChanged = true;
        if (dirty) return;
        dirty = true;
        foreach (var c in children) c.MarkDirtyFromParent();
    }

    private void MarkDirtyFromParent()
    {
        HasChanged = true;
        if (dirty) return;
        dirty = true;
        foreach (var c in children) c.MarkDirtyFromParent();
    }

    private void Refresh()
    {
        if (!dirty) return;
        // With row vectors the leftmost matrix acts first: scale, rotation, then translation.
        // Scale 2 and translation (5,0,0) take the point (1,0,0) to (7,0,0).
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            // Reading the parent's matrix refreshes it first, and so on up to the nearest clean
            // ancestor or the root.
            localToWorld = local * Parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }
        dirty = false;
    }
}
