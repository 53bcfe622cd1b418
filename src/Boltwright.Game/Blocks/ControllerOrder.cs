namespace Boltwright.Game.Blocks;

/// <summary>The five controller kinds, in the order the game asks a block for its controller.</summary>
public static class ControllerOrder
{
    public const int Wheel = 0;
    public const int Steering = 1;
    public const int Flying = 2;
    public const int Mechanical = 3;
    public const int Weaponry = 4;
}
