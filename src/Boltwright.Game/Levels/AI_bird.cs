using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Presentation;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Levels;

/// <summary>
/// A flying target: it bobs up and down about the height it was placed at and, when its radius is not
/// 0, circles its pivot. Any contact, a bolt or a fire brings it to the ground: its pieces come loose
/// and fall, and when it carries a task point it counts it. It acts only while the machine plays; the
/// stop puts it back in the air whole.
///
/// The bobbing follows the physics clock and the circling is in degrees per second, so both are the
/// same at any frame rate; the wings beat on the physics clock too, and a propeller part spins 10° per frame at 60 frames
/// per second, scaled by the frame time.
/// </summary>
public sealed class AI_bird : Component, IOpponent, IKeepsOwnRenderer
{
    /// <summary>Spin of a propeller part per reference frame (60 frames per second), degrees.</summary>
    public const float BeatStep = 10f;

    /// <summary>Wing beats, radians per second of the physics clock (a little over one beat a second).</summary>
    public const float WingBeat = 7f;

    public SceneObject?[] propeller = Array.Empty<SceneObject?>();
    public SceneObject? posFly;
    public SceneObject? objFragments;
    public SceneObject? objOff;

    /// <summary>The wings, beating up and down about their roots while the bird flies (the first is the left one).</summary>
    public SceneObject?[] wings = Array.Empty<SceneObject?>();
    public float radius;
    public float speedFly;
    public float swingInHeight;
    public float sppedHeight;
    public float posY;
    public bool shotDown;
    public Vector3 pointRot;
    public Building? building;
    public Vector3[] listBlockPos = Array.Empty<Vector3>();
    public Vector3[] listBlockRot = Array.Empty<Vector3>();
    public Rigidbody?[] listRig = Array.Empty<Rigidbody?>();
    public Transform? myTransform;

    // While the bird flies its body is the root's own collider; each piece's collider only counts once it falls.
    private Collider[] wholeColliders = Array.Empty<Collider>();
    private Collider[] pieceColliders = Array.Empty<Collider>();

    private bool Playing => building != null && building.GetPlayGame;

    protected override void Awake()
    {
        myTransform = Transform;
        building = Building.scr;
        wholeColliders = SceneObject.GetComponents<Collider>().ToArray();
        pieceColliders = objFragments != null ? objFragments.GetComponentsInChildren<Collider>(true).ToArray() : Array.Empty<Collider>();
        ShowPieces(false);
        if (objFragments != null)
        {
            var pieces = objFragments.Transform.Children;
            listBlockPos = new Vector3[pieces.Count];
            listBlockRot = new Vector3[pieces.Count];
            listRig = new Rigidbody?[pieces.Count];
            for (int i = 0; i < pieces.Count; i++)
            {
                listBlockPos[i] = pieces[i].LocalPosition;
                listBlockRot[i] = pieces[i].LocalEulerAngles;
            }
        }
    }

    protected override void Start()
    {
        // The loader has placed the bird and set its radius by now. The pivot sits the radius away on
        // the bird's left, so the bird circles at the distance its level gives it.
        building ??= Building.scr;
        if (posFly != null && radius != 0f && posFly.Transform.Parent == Transform) posFly.Transform.LocalPosition = new Vector3(-radius, posFly.Transform.LocalPosition.Y, posFly.Transform.LocalPosition.Z);
        pointRot = posFly != null ? posFly.Transform.Position : Transform.Position;
        var random = Mission.RandomFor();
        speedFly = random.Next(15, 30);
        swingInHeight = radius != 0f ? 1f + (float)random.NextDouble() * 2f : 0.5f + (float)random.NextDouble() * 0.5f;
        sppedHeight = 0.5f + (float)random.NextDouble() * 0.5f;
        posY = Transform.Position.Y;
    }

    protected override void Update()
    {
        if (shotDown || !Playing) return;
        var t = Transform;
        var p = t.Position;
        t.Position = new Vector3(p.X, posY + MathF.Sin(Runtime.Clock.FixedTime * sppedHeight) * swingInHeight, p.Z);
        if (radius != 0f) t.RotateAround(pointRot, Vector3.UnitY, Time.DeltaTime * speedFly);
        float flap = MathF.Sin(Runtime.Clock.FixedTime * WingBeat) * 35f;
        for (int i = 0; i < wings.Length; i++)
        {
            if (wings[i].IsLive()) wings[i]!.Transform.LocalEulerAngles = new Vector3(0f, 0f, i == 0 ? -flap : flap);
        }
        foreach (var part in propeller)
        {
            if (part.IsLive()) part!.Transform.Rotate(new Vector3(BeatStep * Time.DeltaTime * InfantryAI.ReferenceRate, 0f, 0f));
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!shotDown) DamageBlock();
    }

    void IOpponent.DamageBlock(int damage) => DamageBlock();

    /// <summary>Brings the bird to the ground (any damage does).</summary>
    public void DamageBlock()
    {
        if (shotDown || !Playing) return;
        UIgame.scr?.SndPlay(UIgame.TypeSnd.DamageBlock);
        shotDown = true;
        if (objOff != null) objOff.SetActive(false);
        var random = Mission.RandomFor();
        ShowPieces(true);
        if (objFragments != null)
        {
            var pieces = objFragments.Transform.Children;
            for (int i = 0; i < pieces.Count && i < listRig.Length; i++)
            {
                var piece = pieces[i].SceneObject;
                if (!piece.ActiveInHierarchy || piece.GetComponent<Rigidbody>() != null) continue;
                var body = piece.AddComponent(new Rigidbody { Mass = 0.1f, Drag = 0.1f, AngularDrag = 0.1f });
                listRig[i] = body;
                body.AddForce(piece.Transform.Forward * (2f + (float)random.NextDouble() * 8f), ForceMode.Impulse);
            }
        }
        GetComponent<MissionChecker>()?.SetMission();
    }

    /// <summary>The level reset: in the air again, whole, at the pose the loader gives it back.</summary>
    public void Default()
    {
        SceneObject.SetActive(true);
        if (objOff != null) objOff.SetActive(true);
        foreach (var c in SceneObject.Components)
        {
            if (c is IBurnable && c is IStopReset reset) reset.ResetOnStop();
        }
        FragmentPieces.PutBack(objFragments, listRig, listBlockPos, listBlockRot);
        ShowPieces(false);
        shotDown = false;
    }

    /// <summary>Fallen pieces collide each on its own; a flying bird collides as its root's simple body.</summary>
    private void ShowPieces(bool loose)
    {
        foreach (var c in wholeColliders) c.Enabled = !loose;
        foreach (var c in pieceColliders) c.Enabled = loose;
    }
}
