namespace Boltwright.Game.Blocks;

/// <summary>Something on a block that is put back when play stops (fire, a bomb, a brace's joint).</summary>
public interface IStopReset
{
    void ResetOnStop();
}
