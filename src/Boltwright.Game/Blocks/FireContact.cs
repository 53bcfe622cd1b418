using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;

namespace Boltwright.Game.Blocks;

/// <summary>Hands the contacts of a thing on fire (or of a fire source) to its <see cref="Burning"/>; it is there only while they matter.</summary>
public sealed class FireContact : Component
{
    public Burning? fire;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (fire.IsLive()) fire!.Touched(collision);
    }
}
