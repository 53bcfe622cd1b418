using Boltwright.Engine;

namespace Boltwright.Game;

/// <summary>One end of a spring. Ends are placed in pairs; the coil and its joint come with the spring's own behaviour.</summary>
public sealed class Spring : Component, IDragFreeBlock
{
    /// <summary>This end was placed first and waits for its partner.</summary>
    public bool SetFirtsPoint { get; set; }

    /// <summary>The other end of the pair.</summary>
    public SceneObject? SetAttachmentPoint { get; set; }
}

/// <summary>One end of a rigid brace. Ends are placed in pairs; at play the first end welds itself to its partner.</summary>
public sealed class Brace : Component, IDragFreeBlock, IStopReset
{
    public bool SetFirtsPoint { get; set; }
    public SceneObject? SetAttachmentPoint { get; set; }

    /// <summary>The weld between the two ends, made at play.</summary>
    public FixedJoint? fixedJoint;

    public void CreateFixedJoint()
    {
        if (!SetFirtsPoint || !SetAttachmentPoint.IsLive() || fixedJoint.IsLive()) return;
        var other = SetAttachmentPoint!.GetComponent<Rigidbody>();
        if (other == null) return;
        fixedJoint = SceneObject.AddComponent<FixedJoint>();
        fixedJoint.ConnectedBody = other;
    }

    public void DestFixedJoint()
    {
        if (fixedJoint.IsLive()) fixedJoint!.DestroyImmediate();
        fixedJoint = null;
    }

    void IStopReset.ResetOnStop() => DestFixedJoint();
}
