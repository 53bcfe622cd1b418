using Boltwright.Engine.Core;

namespace Boltwright.Game.Levels;

/// <summary>The level controller of the game scene: loads a campaign level and puts its objects back at every stop.</summary>
public sealed class Mission : Component
{
    /// <summary>Hides the task labels when play starts.</summary>
    public void TaskOff()
    {
    }

    /// <summary>Puts every level object back when play stops.</summary>
    public void DefaultObjects()
    {
        Pushable.DefaultAll(Runtime);
    }

    public void LoadLevel(int index) => _ = index;
}
