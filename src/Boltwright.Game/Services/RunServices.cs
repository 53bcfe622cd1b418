using Boltwright.Engine.Core;

namespace Boltwright.Game.Services;

/// <summary>
/// What a run needs whichever scene it starts in: the physics solver's iteration count and the
/// analytics object that lives for the whole run. Both scenes call <see cref="Ensure"/> first, so a
/// game started straight in the game scene plays and counts exactly as one started from the menu.
/// </summary>
public static class RunServices
{
    /// <summary>Solver iterations of every rigid body of the run.</summary>
    public const int SolverIterations = 50;

    public const string ObjectName = "RunServices";

    public static void Ensure(Runtime runtime)
    {
        runtime.Physics.SolverIterations = SolverIterations;
        Ui.OptionsGame.Ensure(runtime);
        if (Firecasts.scr.IsLive() && Firecasts.scr!.Runtime == runtime) return;
        var o = SceneObject.Create(ObjectName);
        o.AddComponent<Firecasts>();
    }
}
