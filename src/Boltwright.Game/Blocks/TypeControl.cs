namespace Boltwright.Game.Blocks;

/// <summary>Which of the eight control buttons a block setting refers to; <see cref="None"/> always reads 0.</summary>
public enum TypeControl
{
    None = 0,
    btnForward = 1,
    btnBack = 2,
    btnLeft = 3,
    btnRight = 4,
    btnUse_1 = 5,
    btnUse_2 = 6,
    btnUse_3 = 7,
    btnUse_4 = 8,
}
