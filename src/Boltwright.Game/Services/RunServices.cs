using Boltwright.Engine.Core;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Services;

/// <summary>
/// What a run needs whichever scene it starts in: the physics solver's iteration count and the
/// analytics object that lives for the whole run, and on a computer the sponsor panel that shows its ads. Both scenes call <see cref="Ensure"/> first, so a
/// game started straight in the game scene plays and counts exactly as one started from the menu.
/// </summary>
public static class RunServices
{
    /// <summary>Solver iterations of every rigid body of the run.</summary>
    public const int SolverIterations = 50;

    public const string ObjectName = "RunServices";

    public const string SponsorObjectName = "SponsorPanel";

    public static void Ensure(Runtime runtime)
    {
        runtime.Physics.SolverIterations = SolverIterations;
        // The computer's ad form: the sponsor panel over every scene of the run.
        if (AdService.Current.Sponsored && !(SponsorPanel.scr.IsLive() && SponsorPanel.scr!.Runtime == runtime))
            SceneObject.Create(SponsorObjectName).AddComponent<SponsorPanel>();
        Ui.OptionsGame.Ensure(runtime);
        if (Firecasts.scr.IsLive() && Firecasts.scr!.Runtime == runtime) return;
        var o = SceneObject.Create(ObjectName);
        o.AddComponent<Firecasts>();
    }
}
