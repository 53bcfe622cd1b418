using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Blocks;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Construction;

/// <summary>
/// The block component every block of a machine carries: authored data (category, joint kind,
/// mass, health, connection points, collision box), the rigid body, the joints made at play,
/// damage, and the tint box that shows the block's state.
/// </summary>
public sealed class ConnectionPoints : Component
{
    public static readonly Color TintSelected = new(0f, 1f, 0f, 1f);
    public static readonly Color TintBlocked = new(1f, 0f, 0f, 1f);
    public static readonly Color TintAssembling = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Every block's own object lives on this physics layer; placement and selection rays see only it.</summary>
    public const int BlockLayer = 9;

    public const float JointBreakForce = 1500f;

    public BlockType typeBlock;
    public bool createHingeJoint;
    public bool createConfigurableJoint;
    public bool createSpringJoint;
    public Vector3 hingleAxis;
    public bool onlyPointBlock;
    public bool lockCreateLink;
    public bool lockCreateLinkBody;
    public string IconBlock = "";
    public float Mass = 1f;
    public int Health;
    public int HealthTemp;
    public string[] sndWorkBlock = Array.Empty<string>();
    public SceneObject? pointsConnect;
    public SceneObject? boxRed;
    public List<FixedJoint?> listFixedJoints = new();
    public List<HingeJoint?> listHingeJoints = new();
    public List<ConfigurableJoint?> listConfigurableJoint = new();
    public List<SpringJoint?> listSpringJoint = new();
    public bool showDraw;
    public Vector3 sizeDraw = new(0.5f, 0.5f, 0.5f);
    public SceneObject? correctPos;
    public SceneObject? PointerRot;
    public SceneObject?[] objectsList = Array.Empty<SceneObject?>();
    public bool disableObj;
    public SceneObject? myTransform;

    /// <summary>The points found near a block during its neighbour test (assembly runs one block at a time).</summary>
    private static readonly List<ConnectionIndex.Entry> nearScratch = new();

    private static readonly Comparison<ConnectionIndex.Entry> MachineOrder
        = (a, b) => a.Block != b.Block ? a.Block.CompareTo(b.Block) : a.Point.CompareTo(b.Point);

    /// <summary>The one-second timer of the assembly tint, while it runs.</summary>
    private Routine? assemblyTint;

    public float GetHealth => Health;
    public bool GetLockCreateLink => lockCreateLink;

    /// <summary>The connection points (children of <see cref="pointsConnect"/>) in child order.</summary>
    public IEnumerable<Transform> Points
    {
        get
        {
            if (!pointsConnect.IsLive()) yield break;
            foreach (var c in pointsConnect!.Transform.Children)
            {
                if (c.IsLive()) yield return c;
            }
        }
    }

    protected override void Awake()
    {
        myTransform = SceneObject;
        SceneObject.Layer = BlockLayer;
        HealthTemp = Health;
        CreateRigidbody();
    }

    public void CreateRigidbody()
    {
        var body = GetComponent<Rigidbody>();
        if (body == null)
        {
            body = SceneObject.AddComponent<Rigidbody>();
            body.Mass = Mass;
            float drag = GetComponent<IDragFreeBlock>() != null ? 0f : 0.1f;
            body.Drag = drag;
            body.AngularDrag = drag;
            body.Interpolate = true;
        }
        // Blocks never move by physics in edit mode.
        body.IsKinematic = true;
    }

    /// <summary>Makes one joint on this block towards a neighbour's body; the kind follows the block's authored flags.</summary>
    public void CreateJoint(Rigidbody? _rig, bool _bodyConnection)
    {
        if (!_rig.IsLive()) return;
        var other = _rig!.GetComponent<ConnectionPoints>();
        if (other != null && other.lockCreateLink) return;

        if (createHingeJoint && _bodyConnection)
        {
            var hinge = SceneObject.AddComponent<HingeJoint>();
            hinge.ConnectedBody = _rig;
            hinge.Anchor = Vector3.Zero;
            hinge.Axis = hingleAxis;
            hinge.BreakForce = JointBreakForce;
            listHingeJoints.Add(hinge);
        }
        else if (createConfigurableJoint)
        {
            var joint = SceneObject.AddComponent<ConfigurableJoint>();
            joint.ConnectedBody = _rig;
            joint.Anchor = Vector3.Zero;
            joint.Axis = hingleAxis;
            // A slide's joint towards the block it is mounted on comes first: that is the one its controller drives.
            if (_bodyConnection) listConfigurableJoint.Insert(0, joint);
            else listConfigurableJoint.Add(joint);
        }
        else if (createSpringJoint)
        {
            var joint = SceneObject.AddComponent<SpringJoint>();
            joint.ConnectedBody = _rig;
            joint.Anchor = Vector3.Zero;
            joint.Axis = hingleAxis;
            listSpringJoint.Add(joint);
        }
        else
        {
            var joint = SceneObject.AddComponent<FixedJoint>();
            joint.ConnectedBody = _rig;
            bool unbreakable = GetComponent<Spring>() != null || GetComponent<Brace>() != null;
            if (!unbreakable) joint.BreakForce = JointBreakForce;
            listFixedJoints.Add(joint);
        }
    }

    public void DamageBlock(int damage)
    {
        if (Health <= 0) return;
        Health -= damage;
        UIgame.scr?.SndPlay(UIgame.TypeSnd.DamageBlock);

        var reactions = SceneObject.GetComponents<IHitReaction>();
        if (reactions.Count > 0) reactions.OrderBy(r => r.HitOrder).First().OnBlockHit();

        if (Health > 0) return;
        int id = SceneObject.InstanceId;
        DropJoints(listFixedJoints, id);
        DropJoints(listHingeJoints, id);
        DropJoints(listConfigurableJoint, id);
        DropJoints(listSpringJoint, id);
    }

    private static void DropJoints<T>(List<T?> list, int ownId) where T : Joint
    {
        foreach (var joint in list.ToArray())
        {
            if (!joint.IsLive()) continue;
            var neighbour = joint!.ConnectedBody.IsLive() ? joint.ConnectedBody!.GetComponent<ConnectionPoints>() : null;
            neighbour?.DestWithObject(ownId);
            joint.DestroyImmediate();
        }
        list.Clear();
    }

    /// <summary>Drops, per joint kind, the first joint of this block whose connected body is the given object.</summary>
    public void DestWithObject(int instanceId)
    {
        RemoveFirst(listFixedJoints, instanceId);
        RemoveFirst(listHingeJoints, instanceId);
        RemoveFirst(listConfigurableJoint, instanceId);
        RemoveFirst(listSpringJoint, instanceId);
    }

    private static void RemoveFirst<T>(List<T?> list, int instanceId) where T : Joint
    {
        for (int i = 0; i < list.Count; i++)
        {
            var j = list[i];
            if (!j.IsLive() || !j!.ConnectedBody.IsLive() || j.ConnectedBody!.SceneObject.InstanceId != instanceId) continue;
            j.DestroyImmediate();
            list.RemoveAt(i);
            return;
        }
    }

    /// <summary>True when the block may not stay where it is (it intersects something or leaves the build area).</summary>
    public bool CollisionCheck()
    {
        var pos = Transform.Position;
        var building = Building.scr;
        if (building != null && building.GetModeGame != 0) return pos.Y < -4.5f;

        if (MathF.Abs(pos.X) > 8f || MathF.Abs(pos.Y) > 4.5f || MathF.Abs(pos.Z) > 8f) return true;
        var centre = correctPos.IsLive() ? correctPos!.Transform.Position : pos;
        var hits = Physics.OverlapBox(centre, sizeDraw, Transform.Rotation);
        foreach (var c in hits)
        {
            // The block's own shapes never count (the caller switches off only the main collider).
            if (c.IsLive() && !c.Transform.IsChildOf(Transform)) return true;
        }
        return false;
    }

    /// <summary>Objects shown only in play mode (or, with <see cref="disableObj"/>, only in edit mode).</summary>
    public void ActiveObjectList(bool _active)
    {
        foreach (var o in objectsList)
        {
            if (o.IsLive()) o!.SetActive(_active != disableObj);
        }
    }

    /// <summary>Back to edit mode after play: kinematic, authored health, no joints, controller stopped.</summary>
    public void DefaultParameters()
    {
        // The gray of assembly ends with play: its timer must not later clear a tint of the editor.
        if (assemblyTint is { IsRunning: true })
        {
            StopRoutine(assemblyTint);
            DefaultMaterial();
        }
        assemblyTint = null;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        Health = HealthTemp;
        ActiveObjectList(false);
        DestroyAll(listFixedJoints);
        DestroyAll(listHingeJoints);
        DestroyAll(listConfigurableJoint);
        DestroyAll(listSpringJoint);

        BlockController.Of(SceneObject)?.SetWork(false);
        foreach (var reset in SceneObject.GetComponents<IStopReset>()) reset.ResetOnStop();
    }

    private static void DestroyAll<T>(List<T?> list) where T : Joint
    {
        foreach (var j in list)
        {
            if (j.IsLive()) j!.DestroyImmediate();
        }
        list.Clear();
    }

    /// <summary>The neighbour test at play start: joints towards every block whose points meet ours, then the controller starts.</summary>
    public void CheckConnect() => CheckConnect(null);

    /// <summary>
    /// The neighbour test with the machine's points already sorted by place (taken once for the whole
    /// machine at assembly); without one, the points of the machine as it stands now.
    /// </summary>
    public void CheckConnect(ConnectionIndex? index)
    {
        ChangeMaterial(TintAssembling);
        StopRoutine(assemblyTint);
        assemblyTint = StartRoutine(DefMaterial(1f));
        var building = Building.scr;
        if (building == null) return;
        index ??= new ConnectionIndex(building.listBlocks);
        int id = SceneObject.InstanceId;
        var myPos = Transform.Position;
        var myPoints = Points.Select(p => p.Position).ToList();
        bool bodyJointMade = myPoints.Any(p => Vector3.Distance(p, myPos) <= Building.CoincidenceDistance);

        // Only points near one of ours or near our middle can meet us; they are visited in machine
        // order and child order, so the joints come out in the same order as a scan of every block.
        var near = nearScratch;
        near.Clear();
        foreach (var p in myPoints) index.Near(p, near);
        index.Near(myPos, near);
        near.Sort(MachineOrder);
        int kept = 0;
        for (int k = 0; k < near.Count; k++)
        {
            if (kept > 0 && near[kept - 1].Block == near[k].Block && near[kept - 1].Point == near[k].Point) continue;
            near[kept++] = near[k];
        }
        near.RemoveRange(kept, near.Count - kept);

        int passes = Math.Max(myPoints.Count, 1);
        for (int i = 0; i < passes; i++)
        {
            foreach (var e in near)
            {
                var other = index.BlockAt(e.Block);
                if (!other.IsLive() || other!.SceneObject.InstanceId == id) continue;
                var otherBody = other.GetComponent<Rigidbody>();
                var qp = e.Position;
                if (!onlyPointBlock && myPoints.Count > 0 && Vector3.Distance(myPoints[i], qp) <= Building.CoincidenceDistance)
                {
                    CreateJoint(otherBody, false);
                }
                else if (!lockCreateLinkBody && !bodyJointMade && Vector3.Distance(myPos, qp) <= Building.CoincidenceDistance)
                {
                    CreateJoint(otherBody, true);
                    bodyJointMade = true;
                }
            }
        }
        near.Clear();

        BlockController.Of(SceneObject)?.SetWork(true);
        GetComponent<Brace>()?.CreateFixedJoint();
        GetComponent<Spring>()?.JoinAtPlay();
        ActiveObjectList(true);
    }

    /// <summary>Colours the tint box and shows it.</summary>
    public void ChangeMaterial(Color colorVal)
    {
        if (!boxRed.IsLive()) return;
        var r = boxRed!.GetComponent<MeshRenderer>();
        if (r != null) r.Material.Color = colorVal;
        if (!boxRed.ActiveSelf) boxRed.SetActive(true);
    }

    public void DefaultMaterial()
    {
        if (boxRed.IsLive() && boxRed!.ActiveSelf) boxRed.SetActive(false);
    }

    public System.Collections.IEnumerator DefMaterial(float _timer)
    {
        yield return new WaitSeconds(_timer);
        DefaultMaterial();
    }
}
