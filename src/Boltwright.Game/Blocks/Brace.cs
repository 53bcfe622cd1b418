using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;

namespace Boltwright.Game.Blocks;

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
