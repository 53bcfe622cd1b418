using Boltwright.Engine.Core;

namespace Boltwright.Game.Blocks;

/// <summary>One end of a spring. Ends are placed in pairs; the coil and its joint come with the spring's own behaviour.</summary>
public sealed class Spring : Component, IDragFreeBlock
{
    /// <summary>This end was placed first and waits for its partner.</summary>
    public bool SetFirtsPoint { get; set; }

    /// <summary>The other end of the pair.</summary>
    public SceneObject? SetAttachmentPoint { get; set; }
}
