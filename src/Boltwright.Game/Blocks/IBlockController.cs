namespace Boltwright.Game.Blocks;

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
