namespace Boltwright.Game.Blocks;

/// <summary>A block that reacts to every hit it takes (a weapon goes off, a balloon bursts).</summary>
public interface IHitReaction
{
    /// <summary>Lower reacts first: a weapon's explosion comes before a balloon's burst.</summary>
    int HitOrder { get; }

    void OnBlockHit();
}
