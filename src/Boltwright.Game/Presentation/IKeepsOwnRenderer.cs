namespace Boltwright.Game.Presentation;

/// <summary>
/// Marks a level component that moves its object or switches renderers at or below it: a breakable
/// wall that swaps itself for its fragments, a task point whose marker hides, a bomb, a burning
/// block, an opponent, a turret head, a winch, a sword. The mesh combiner leaves every renderer at or
/// below an object carrying one drawn by itself, so what the component does shows as it happens.
/// </summary>
public interface IKeepsOwnRenderer
{
}
