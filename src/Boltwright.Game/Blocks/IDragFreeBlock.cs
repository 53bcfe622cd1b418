namespace Boltwright.Game.Blocks;

/// <summary>Blocks whose body has no drag (bombs, spring and brace ends, flight blocks).</summary>
public interface IDragFreeBlock
{
}
