namespace Boltwright.Game.Construction;

/// <summary>Block category: the palette tabs, and how the core block is recognised.</summary>
public enum BlockType
{
    Blocks = 0,
    Locomotion = 1,
    Mechanical = 2,
    Weaponry = 3,
    Flight = 4,
    Armour = 5,
    Core = 6,
}
