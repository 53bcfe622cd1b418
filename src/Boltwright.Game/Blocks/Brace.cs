using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;

namespace Boltwright.Game.Blocks;

/// <summary>
/// One end of a rigid brace. Ends are placed in pairs; the first end stretches the bar to its partner,
/// and at play welds the two blocks that carry the ends together.
/// </summary>
public sealed class Brace : Component, IDragFreeBlock, IStopReset
{
    /// <summary>The bar (template-set): a pivot child whose mesh spans one unit along local +z.</summary>
    public SceneObject? line;
    public SceneObject? myTransform;

    /// <summary>This end's weld to the block it rests on, when it touched no connection point.</summary>
    public FixedJoint? fixedJoint;

    /// <summary>The link between the two carrying blocks, made by the first end.</summary>
    public FixedJoint? fJoint;
    public float dist;
    public float distTemp;

    public bool SetFirtsPoint { get; set; }
    public SceneObject? SetAttachmentPoint { get; set; }

    public SceneObject? GetAttachmentPoint => SetAttachmentPoint.IsLive() ? SetAttachmentPoint : null;
    public bool GetFirtsPoint => SetFirtsPoint;

    /// <summary>Hidden at play for want of a partner; shown again at the stop.</summary>
    public bool hiddenForPlay;

    private Routine? linking;

    protected override void Awake() => myTransform = SceneObject;

    protected override void Update()
    {
        if (!SetFirtsPoint || !line.IsLive()) return;
        var partner = GetAttachmentPoint;
        if (partner == null)
        {
            if (line!.ActiveSelf) line.SetActive(false);
            distTemp = -1f;
            return;
        }
        // Turned as well as stretched every frame: a rotated end keeps the same distance but must still face its partner.
        var to = LinkEnds.PartnerAnchor(partner, line);
        dist = System.Numerics.Vector3.Distance(line!.Transform.Position, to);
        distTemp = dist;
        if (!line.ActiveSelf) line.SetActive(true);
        LinkEnds.Stretch(line, to);
    }

    /// <summary>Play start, right after the end's own joints: weld down if needed, then the first end links the carrying blocks.</summary>
    public void CreateFixedJoint()
    {
        var partner = GetAttachmentPoint;
        if (partner == null)
        {
            hiddenForPlay = true;
            SceneObject.SetActive(false);
            return;
        }
        if (!fixedJoint.IsLive()) fixedJoint = LinkEnds.WeldToWhatIsUnder(SceneObject);
        if (!SetFirtsPoint || fJoint.IsLive() || linking is { IsRunning: true }) return;
        var other = partner.GetComponent<Brace>();
        linking = StartRoutine(LinkEnds.LinkWhenWelded(SceneObject, () => fixedJoint, partner, () => other?.fixedJoint, (a, b) =>
        {
            var j = a.SceneObject.AddComponent<FixedJoint>();
            j.ConnectedBody = b;
            fJoint = j;
        }));
    }

    public void DestFixedJoint()
    {
        StopRoutine(linking);
        linking = null;
        if (fJoint.IsLive()) fJoint!.DestroyImmediate();
        fJoint = null;
        if (fixedJoint.IsLive()) fixedJoint!.DestroyImmediate();
        fixedJoint = null;
    }

    void IStopReset.ResetOnStop()
    {
        DestFixedJoint();
        if (hiddenForPlay)
        {
            hiddenForPlay = false;
            SceneObject.SetActive(true);
        }
    }

    protected override void OnDisable()
    {
        // A lone end hidden for the run keeps nothing to drop; any other disable drops the link.
        DestFixedJoint();
    }

    protected override void OnDestroy() => LinkEnds.DestroyPartner(SetAttachmentPoint);
}
