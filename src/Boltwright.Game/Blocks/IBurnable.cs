namespace Boltwright.Game.Blocks;

/// <summary>
/// Something fire can catch: a flammable block, a destructible level object, an opponent.
/// The flame thrower, a bomb's blast, a burning neighbour and a touched fire source all light
/// it through this one call. Lighting a thing that already burns changes nothing (its timer is
/// not extended), so callers never need to check first.
/// </summary>
public interface IBurnable
{
    void StartFire();
}
