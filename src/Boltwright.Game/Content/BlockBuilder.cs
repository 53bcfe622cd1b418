using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Construction;

namespace Boltwright.Game.Content;

/// <summary>
/// Compact builder for block templates. A block's origin is the face it attaches by; the block
/// extends from there along its local −X. Connection points sit on its other faces: a point's
/// position is where a neighbour's origin goes and its rotation is the neighbour's rotation, so a
/// point's local −X is the outward normal of its face. A point at the origin (facing back at the
/// block it sits on) makes an ordinary block join by points; hinge-like blocks leave it out so
/// that they join their parent by their centre with a hinge.
/// </summary>
internal sealed class BlockBuilder
{
    private readonly SceneObject root;
    private readonly SceneObject model;
    private readonly SceneObject points;
    private int pointCount;

    public BlockBuilder(SceneObject root, BlockType type, float mass, int health)
    {
        this.root = root;
        Block = new ConnectionPoints { typeBlock = type, Mass = mass, Health = health };
        model = SceneObject.Create("Model", root.Transform);
        points = SceneObject.Create("Points", root.Transform);
        Block.pointsConnect = points;
    }

    public ConnectionPoints Block { get; }
    public SceneObject Root => root;
    public SceneObject Model => model;

    /// <summary>A visual part under the block's model.</summary>
    public SceneObject Part(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3? euler = null, SceneObject? parent = null)
    {
        var o = SceneObject.Create(name, (parent ?? model).Transform);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    /// <summary>A cylinder whose axis runs along the block's X axis (wheels, discs, barrels).</summary>
    public SceneObject CylinderX(string name, Material material, Vector3 centre, float diameter, float length, SceneObject? parent = null)
        => Part(name, Mesh.Cylinder, material, centre, new Vector3(diameter, length, diameter), new Vector3(0f, 0f, 90f), parent);

    /// <summary>The block's main collider, on its own object (switched off while the block is held).</summary>
    /// <summary>
    /// How far a block's box collider sits inside its faces. Connection points lie on the faces, so
    /// a probe ray from a point starts just outside its own block and meets a neighbour's face after
    /// this distance.
    /// </summary>
    public const float ColliderInset = 0.02f;

    public BoxCollider MainBox(Vector3 centre, Vector3 size)
    {
        var inset = Vector3.Max(size - new Vector3(ColliderInset * 2f), size * 0.5f);
        var c = root.AddComponent(new BoxCollider { Center = centre, Size = inset });
        SetBounds(centre, size * 0.5f);
        return c;
    }

    public CylinderCollider MainCylinderX(Vector3 centre, float radius, float length)
    {
        var c = root.AddComponent(new CylinderCollider { Center = centre, Radius = radius, Height = length, Direction = 0 });
        SetBounds(centre, new Vector3(length * 0.5f, radius, radius));
        return c;
    }

    public SphereCollider MainSphere(Vector3 centre, float radius)
    {
        var c = root.AddComponent(new SphereCollider { Center = centre, Radius = radius });
        SetBounds(centre, new Vector3(radius));
        return c;
    }

    /// <summary>The collision box of placement tests (a little inside the shape so touching faces pass), the gizmo anchor and the tint box.</summary>
    private void SetBounds(Vector3 centre, Vector3 halfExtents)
    {
        Block.sizeDraw = Vector3.Max(halfExtents - new Vector3(0.05f), new Vector3(0.02f));
        var cp = SceneObject.Create("correctPos", root.Transform);
        cp.Transform.LocalPosition = centre;
        Block.correctPos = cp;
        var pr = SceneObject.Create("PointerRot", root.Transform);
        pr.Transform.LocalPosition = centre;
        Block.PointerRot = pr;

        var tint = SceneObject.Create("boxRed", root.Transform);
        tint.Transform.LocalPosition = centre;
        tint.Transform.LocalScale = halfExtents * 2f + new Vector3(0.04f);
        var r = tint.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box;
        r.Material = BlockMaterials.NewTint();
        r.CastShadows = false;
        tint.SetActive(false);
        Block.boxRed = tint;
    }

    /// <summary>A connection point at a local position whose face looks along <paramref name="outward"/>.</summary>
    public BlockBuilder Point(Vector3 position, Vector3 outward, Vector3? up = null)
    {
        var p = SceneObject.Create("Point_" + pointCount++, points.Transform);
        p.Transform.LocalPosition = position;
        p.Transform.LocalRotation = PointRotation(outward, up ?? DefaultUp(outward));
        return this;
    }

    /// <summary>The rotation that turns −X onto the outward normal and +Y onto the given up.</summary>
    public static Quaternion PointRotation(Vector3 outward, Vector3 up)
        => MathX.LookRotation(outward, up) * MathX.FromEuler(0f, 90f, 0f);

    /// <summary>
    /// The up of a block mounted on a face. The −X and −Z faces mount their blocks upside down, so a
    /// pair of blocks on opposite sides are mirror images (turned over) rather than copies turned
    /// round: a pair of steering hinges then pivot about opposite axes, which their mirrored
    /// controls make up for, so both steer the same way.
    /// </summary>
    private static Vector3 DefaultUp(Vector3 outward)
    {
        if (MathF.Abs(outward.Y) > 0.9f) return Vector3.UnitZ;
        return outward.X < -0.5f || outward.Z < -0.5f ? -Vector3.UnitY : Vector3.UnitY;
    }

    /// <summary>The point at the origin that faces the block this one sits on.</summary>
    public BlockBuilder OriginPoint() => Point(Vector3.Zero, Vector3.UnitX);

    /// <summary>Points on every free face of a box that runs from x = 0 to x = −length, one per whole unit of face.</summary>
    public BlockBuilder BoxPoints(float length, float height, float width, bool origin = true, bool far = true, bool sides = true, bool top = true)
    {
        if (origin) OriginPoint();
        if (far) Point(new Vector3(-length, 0f, 0f), -Vector3.UnitX);
        int nx = Math.Max(1, (int)MathF.Round(length));
        for (int i = 0; i < nx; i++)
        {
            float x = -length * (i + 0.5f) / nx;
            if (top)
            {
                Point(new Vector3(x, height * 0.5f, 0f), Vector3.UnitY);
                Point(new Vector3(x, -height * 0.5f, 0f), -Vector3.UnitY);
            }
            if (sides)
            {
                Point(new Vector3(x, 0f, width * 0.5f), Vector3.UnitZ);
                Point(new Vector3(x, 0f, -width * 0.5f), -Vector3.UnitZ);
            }
        }
        return this;
    }

    /// <summary>Objects switched between edit and play: shown in play only, or with <paramref name="editOnly"/> in edit only.</summary>
    public void SwitchedObjects(bool editOnly, params SceneObject[] objects)
    {
        Block.objectsList = objects;
        Block.disableObj = editOnly;
        foreach (var o in objects) o.SetActive(editOnly);
    }

    /// <summary>Adds the block component last, once its children exist, with the settings the template authors.</summary>
    public ConnectionPoints Finish(Action<ConnectionPoints>? configure = null)
    {
        configure?.Invoke(Block);
        root.AddComponent(Block);
        return Block;
    }
}
