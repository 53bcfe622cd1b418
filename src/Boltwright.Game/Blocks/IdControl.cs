namespace Boltwright.Game.Blocks;

/// <summary>The control set a block listens to; the interface shows the value plus one.</summary>
public enum IdControl
{
    _1 = 0,
    _2 = 1,
    _3 = 2,
    _4 = 3,
}
