using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;

namespace Boltwright.Game.Blocks;

/// <summary>
/// One end of a spring. Ends are placed in pairs; the first end stretches the coil to its partner,
/// and at play links the two blocks that carry the ends with a spring joint. The spring's button
/// (compress, release) is the end's mechanical controller.
/// </summary>
public sealed class Spring : Component, IDragFreeBlock, IStopReset
{
    /// <summary>Strength when compressed.</summary>
    public const float CompressedStrength = 101f;

    /// <summary>How close a compressed spring may pull its ends.</summary>
    public const float CompressedDistance = 0.1f;

    /// <summary>The strength of a spring without a controller of its own.</summary>
    public const float PlainStrength = 10f;

    /// <summary>The coil (template-set): a pivot child whose mesh spans one unit along local +z.</summary>
    public SceneObject? spring;
    public SceneObject? myTransform;
    public SpringJoint? sJoint;
    public FixedJoint? fixedJoint;
    public float curPowerSpring;
    public float dist;
    public float startMinDist;

    /// <summary>This end was placed first and waits for its partner.</summary>
    public bool SetFirtsPoint { get; set; }

    /// <summary>The other end of the pair.</summary>
    public SceneObject? SetAttachmentPoint { get; set; }

    public SceneObject? GetAttachmentPoint => SetAttachmentPoint.IsLive() ? SetAttachmentPoint : null;
    public bool GetFirtsPoint => SetFirtsPoint;

    /// <summary>Hidden at play for want of a partner; shown again at the stop.</summary>
    public bool hiddenForPlay;

    private Routine? linking;

    protected override void Awake() => myTransform = SceneObject;

    protected override void Update()
    {
        if (!SetFirtsPoint || !spring.IsLive()) return;
        var partner = GetAttachmentPoint;
        if (partner == null)
        {
            if (spring!.ActiveSelf) spring.SetActive(false);
            return;
        }
        var to = LinkEnds.PartnerAnchor(partner, spring);
        dist = Vector3.Distance(spring!.Transform.Position, to);
        if (!spring.ActiveSelf)
        {
            spring.SetActive(true);
            startMinDist = dist;
        }
        LinkEnds.Stretch(spring, to);
    }

    /// <summary>
    /// Play start, after the end's own joints: a lone end sits the run out hidden; an end that touched no
    /// connection point welds itself to what it rests on; a spring without a controller links at its plain strength.
    /// </summary>
    public void JoinAtPlay()
    {
        if (GetAttachmentPoint == null)
        {
            hiddenForPlay = true;
            SceneObject.SetActive(false);
            return;
        }
        if (!fixedJoint.IsLive()) fixedJoint = LinkEnds.WeldToWhatIsUnder(SceneObject);
        if (BlockController.Of(SceneObject) == null) CreateSpringJoint(PlainStrength);
    }

    /// <summary>The first end links the two carrying blocks once both ends are welded (the other end does nothing).</summary>
    public void CreateSpringJoint(float power)
    {
        var partner = GetAttachmentPoint;
        if (!SetFirtsPoint || partner == null || sJoint.IsLive() || linking is { IsRunning: true }) return;
        if (!SceneObject.ActiveInHierarchy) return;
        var other = partner.GetComponent<Spring>();
        if (spring.IsLive() && startMinDist <= 0f) startMinDist = Vector3.Distance(LinkEnds.Anchor(SceneObject, spring), LinkEnds.PartnerAnchor(partner, spring));
        linking = StartRoutine(LinkEnds.LinkWhenWelded(SceneObject, () => fixedJoint, partner, () => other?.fixedJoint, (a, b) => Link(a, b, partner, power)));
    }

    private void Link(Rigidbody a, Rigidbody b, SceneObject partner, float power)
    {
        var from = LinkEnds.Anchor(SceneObject, spring);
        var to = LinkEnds.PartnerAnchor(partner, spring);
        dist = Vector3.Distance(from, to);
        var j = a.SceneObject.AddComponent<SpringJoint>();
        j.ConnectedBody = b;
        // Anchored at the two ends, so the spring rests at the length it was built with.
        j.Anchor = a.Transform.InverseTransformPoint(from);
        j.AutoConfigureConnectedAnchor = false;
        j.ConnectedAnchor = b.Transform.InverseTransformPoint(to);
        j.MinDistance = dist;
        j.MaxDistance = dist;
        j.Spring = power;
        j.Damper = power * 0.1f;
        sJoint = j;
        curPowerSpring = power;
    }

    /// <summary>Compressed: strength 101 and the ends may close to 0.1; released: the play-start strength and length.</summary>
    public void CompressSpring(bool compress)
    {
        if (!sJoint.IsLive()) return;
        float strength = compress ? CompressedStrength : curPowerSpring;
        if (sJoint!.Spring == strength) return;
        sJoint.Spring = strength;
        sJoint.Damper = strength * 0.1f;
        sJoint.MinDistance = compress ? CompressedDistance : startMinDist;
        sJoint.MaxDistance = sJoint.MinDistance;
        GetComponent<Rigidbody>()?.AddForce(Vector3.UnitY, ForceMode.Force);
        sJoint.SceneObject.GetComponent<Rigidbody>()?.WakeUp();
        sJoint.ConnectedBody?.WakeUp();
    }

    public void DestSpringJoint()
    {
        StopRoutine(linking);
        linking = null;
        if (sJoint.IsLive()) sJoint!.DestroyImmediate();
        sJoint = null;
    }

    void IStopReset.ResetOnStop()
    {
        DestSpringJoint();
        if (fixedJoint.IsLive()) fixedJoint!.DestroyImmediate();
        fixedJoint = null;
        if (hiddenForPlay)
        {
            hiddenForPlay = false;
            SceneObject.SetActive(true);
        }
    }

    protected override void OnDisable() => DestSpringJoint();

    protected override void OnDestroy() => LinkEnds.DestroyPartner(SetAttachmentPoint);
}
