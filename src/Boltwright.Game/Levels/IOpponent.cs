namespace Boltwright.Game.Levels;

/// <summary>
/// A level opponent that the player's weapons and fire can hurt: a soldier or a bird. A stuck
/// crossbow bolt deals 1, a fire that burns out deals 2; a bird is brought down by any damage.
/// Damage outside play, or to an opponent already down, does nothing.
/// </summary>
public interface IOpponent
{
    void DamageBlock(int damage);
}
