namespace Boltwright.Game;

/// <summary>
/// The one controller a functional block carries (wheel, steering hinge, flight, mechanical, weapon).
/// Assembly starts it, a stop halts it.
/// </summary>
public interface IBlockController
{
    /// <summary>Lower runs first when a block carries more than one (wheel, steering, flight, mechanical, weapon).</summary>
    int ControllerOrder { get; }

    void SetWork(bool work);
}

/// <summary>Blocks whose body has no drag (bombs, spring and brace ends, flight blocks).</summary>
public interface IDragFreeBlock
{
}

/// <summary>A block that reacts to every hit it takes (a weapon goes off, a balloon bursts).</summary>
public interface IHitReaction
{
    /// <summary>Lower reacts first: a weapon's explosion comes before a balloon's burst.</summary>
    int HitOrder { get; }

    void OnBlockHit();
}

/// <summary>Something on a block that is put back when play stops (fire, a bomb, a brace's joint).</summary>
public interface IStopReset
{
    void ResetOnStop();
}
