using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Physics;
using Boltwright.Game;
using Boltwright.Game.Construction;
using Boltwright.Game.Services;

namespace Boltwright.Tests.Game;

/// <summary>The real game scene, headless, at 1280×720 and 50 frames per second (one physics step a frame).</summary>
internal static class GameHost
{
    public const int Width = 1280;
    public const int Height = 720;

    public static HeadlessHost Map(int mode, string? dataDir = null, bool tutorial = false, float frameTime = 0.02f)
    {
        var host = new HeadlessHost(GameSetup.Configure, dataDir, frameTime: frameTime, width: Width, height: Height);
        AdService.Current = new AdService();
        // Tests of the game scene start on a machine of their own; the tutorial has its own tests.
        Boltwright.Game.Ui.Tutorial.Skip = !tutorial;
        GameSetup.StartInMap(host.Runtime, mode);
        // A pointer parked in the middle of the screen, above the palette band.
        new PlayerDriver(host).MoveTo(new Vector2(Width / 2f, Height * 0.6f));
        return host;
    }

    public static Building Controller => Boltwright.Game.Construction.Building.scr!;

    public static ConnectionPoints Core => Controller.listBlocks[0]!;

    /// <summary>Presses Play and runs past the assembly (0.5 s) and the release of the bodies.</summary>
    public static void PlayAndAssemble(HeadlessHost host)
    {
        Controller.Play();
        host.RunSeconds(0.6f);
    }

    public static int LiveJoints(ConnectionPoints b)
        => b.listFixedJoints.Count(j => j.IsLive()) + b.listHingeJoints.Count(j => j.IsLive()) + b.listConfigurableJoint.Count(j => j.IsLive()) + b.listSpringJoint.Count(j => j.IsLive());

    public static int JointsTowards(ConnectionPoints from, ConnectionPoints to)
        => from.SceneObject.GetComponents<Joint>().Count(j => j.IsLive() && j.ConnectedBody.IsLive() && j.ConnectedBody!.SceneObject == to.SceneObject);
}
