using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Engine.Physics;
using Boltwright.Game;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Content;
using Boltwright.Game.Services;

namespace Boltwright.Bench;

/// <summary>
/// Combat in the game scene, headless, in sandbox play. The explosion part: 200 loose crates packed
/// in a ball of radius 7 around a powder keg; each round the keg goes off (its blast: the overlap,
/// the check of every collider for walls, bombs and things that burn, and one push on every body),
/// then crates and keg are put back. Reports the median and worst cost of one blast, and of the
/// world's bare explosion push over the same 200 bodies.
/// </summary>
public sealed class CombatBench : IBenchmark
{
    private const int Bodies = 200;
    private const int Warmup = 20;
    private const int Measured = 200;

    public string Name => "combat";

    public string Run()
    {
        using var host = new HeadlessHost(GameSetup.Configure, frameTime: 0.02f);
        AdService.Current = new AdService();
        GameSetup.StartInMap(host.Runtime, 1);
        // The pointer rests over the scene, where a press of Play counts.
        host.Input.Queue(InputEvent.Move(640f, 400f));
        host.RunFrames(5);
        var building = Building.scr!;
        building.Play();
        host.RunSeconds(0.7f);
        if (!building.GetPlayGame) throw new InvalidOperationException("the machine did not start playing");

        var centre = new Vector3(40f, 8f, 40f);
        var crates = Crates(host, centre);
        var bomb = host.Runtime.Instantiate(LevelObjects.Folder + WeaponContent.BombLevelObject, centre).GetComponent<Bomb>()!;
        host.Frame();

        var blast = new List<double>();
        var push = new List<double>();
        int pushed = 0;
        for (int round = 0; round < Warmup + Measured; round++)
        {
            Reset(crates, centre);
            bomb.DefaultBomb();
            host.Frame();
            var sw = Stopwatch.StartNew();
            bomb.ExplosionBomb();
            sw.Stop();
            if (round >= Warmup) blast.Add(sw.Elapsed.TotalMilliseconds);

            Reset(crates, centre);
            host.Frame();
            sw.Restart();
            pushed = Physics.Explode(centre, 25f, 8f, 0f, ForceMode.Impulse);
            sw.Stop();
            if (round >= Warmup) push.Add(sw.Elapsed.TotalMilliseconds);
        }
        blast.Sort();
        push.Sort();
        return string.Create(CultureInfo.InvariantCulture,
            $"explosion_200_ms={Median(blast):F3} explosion_200_ms_max={blast[^1]:F3} explosion_push_200_ms={Median(push):F3} bodies_pushed={pushed}");
    }

    private static double Median(List<double> sorted) => sorted[sorted.Count / 2];

    /// <summary>200 crates on a grid, the nearest 200 places to the centre outside the keg itself.</summary>
    private static List<(Rigidbody Body, Vector3 Place)> Crates(HeadlessHost host, Vector3 centre)
    {
        var places = new List<Vector3>();
        for (int x = -6; x <= 6; x++)
        {
            for (int y = -6; y <= 6; y++)
            {
                for (int z = -6; z <= 6; z++)
                {
                    var p = new Vector3(x, y, z) * 1.1f;
                    if (p.Length() > 1.2f && p.Length() < 7f) places.Add(p);
                }
            }
        }
        var crates = new List<(Rigidbody, Vector3)>();
        foreach (var p in places.OrderBy(p => p.Length()).Take(Bodies))
        {
            var o = host.Runtime.Instantiate(LevelObjects.Folder + "Crate", centre + p);
            var body = o.GetComponent<Rigidbody>()!;
            body.UseGravity = false;
            crates.Add((body, centre + p));
        }
        return crates;
    }

    private static void Reset(List<(Rigidbody Body, Vector3 Place)> crates, Vector3 centre)
    {
        foreach (var (body, place) in crates)
        {
            body.Transform.Position = place;
            body.Transform.Rotation = Quaternion.Identity;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }
}
