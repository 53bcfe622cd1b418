using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Engine.Physics;
using Boltwright.Game;
using Boltwright.Game.Services;
using Boltwright.Game.Content;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Levels;
using Boltwright.Game.Persistence;

namespace Boltwright.Bench;

/// <summary>
/// A battle: a level of 30 soldiers of every kind, 10 birds (half of them circling) and 4 turrets
/// around a 60-block machine armed with crossbows, saws and cannons, all engaged, with 50 bolts and
/// cannonballs kept in flight over the field on top of what the opponents fire. Reports the headless
/// frame time (median and 99th percentile) over ten seconds of play at 60 frames per second, from 5 s
/// after Play (the opponents have noticed the machine and close on it), and beside it the processor
/// time the frame took on its thread (where the system reports it: on a busy shared machine the wall
/// clock also counts the time the thread waited for a core). Steady state: these frames are the second
/// battle of the run; the first, the warm-up, is reported apart (first_attempt_*) over the same ten
/// seconds of its own battle.
/// </summary>
public sealed class CombatBench : IBenchmark
{
    private const int Infantry = 30;
    private const int Birds = 10;
    private const int Turrets = 4;
    private const int Projectiles = 50;
    private const int MachineBlocks = 60;
    private const int Measured = 600;
    private const int Bodies = 200;
    private const int Warmup = 20;
    private const int Rounds = 200;

    /// <summary>Game seconds after Play the measured frames start: the opponents notice the machine 3 s in and close on it.</summary>
    private const float MeasureFrom = 5f;

    /// <summary>Game seconds the first (warm-up) battle lasts before the machine stops and plays again.</summary>
    private const float FirstAttemptSeconds = 16f;

    public string Name => "combat";

    public string Run()
    {
        string assets = Path.Combine(Path.GetTempPath(), "boltwright-combatbench-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(assets, "Levels"));
            Directory.CreateDirectory(Path.Combine(assets, "Language"));
            var real = Boltwright.Engine.Assets.AssetStore.DefaultRoot();
            File.Copy(Path.Combine(real, "Language", "LocalizationText.xml"), Path.Combine(assets, "Language", "LocalizationText.xml"));
            File.WriteAllText(Path.Combine(assets, "Levels", "Level_0.json"), LevelFile.Write(Battle()));

            using var host = new HeadlessHost(GameSetup.Configure, frameTime: 1f / 60f, assetRoot: assets);
            host.Runtime.Settings.Persist = false;
            host.Runtime.MakeCurrent();
            // The battle is the first level of its own asset folder, where the tutorial would hold Play back.
            Boltwright.Game.Ui.Tutorial.Skip = true;
            ProgressKeys.Mission.Set(host.Runtime, 0);
            GameSetup.StartInMap(host.Runtime, 0);
            host.RunFrames(2);
            var b = Building.scr!;
            BuildArmedMachine(b);
            int blocks = b.listBlocks.Count;

            host.Input.Queue(InputEvent.Move(640f, 500f));
            host.Frame();
            b.Play();
            var shots = new List<(SceneObject Shot, int Serial)>();
            var random = new Random(5);
            // Warm-up: a whole first battle. The runtime swaps in its optimised code only after a method has
            // run a while and the compiler has caught up, so the first attempt's engagement runs on the quick
            // first-pass code (about three times slower) for some seconds: its frames are reported apart as
            // first_attempt_*. Then the machine stops (opponents put back, projectiles returned) and plays
            // again, and the second attempt is measured from the same point of the battle.
            var warm = Stopwatch.StartNew();
            var first = new List<double>();
            var sw = new Stopwatch();
            float started = host.Runtime.Clock.Time;
            while (warm.Elapsed.TotalSeconds < 3.0 || host.Runtime.Clock.Time - started < FirstAttemptSeconds)
            {
                KeepInFlight(host.Runtime, shots, random);
                sw.Restart();
                host.Frame();
                if (host.Runtime.Clock.Time - started >= MeasureFrom && host.Runtime.Clock.Time - started < MeasureFrom + Measured / 60f)
                    first.Add(sw.Elapsed.TotalMilliseconds);
            }
            if (!b.GetPlayGame) throw new InvalidOperationException("the armed machine did not keep playing through the first battle");
            b.Play();
            host.RunFrames(10);
            if (b.GetPlayGame) throw new InvalidOperationException("the machine did not stop after the first battle");
            b.Play();
            started = host.Runtime.Clock.Time;
            while (host.Runtime.Clock.Time - started < MeasureFrom)
            {
                KeepInFlight(host.Runtime, shots, random);
                host.Frame();
            }
            if (!b.GetPlayGame) throw new InvalidOperationException("the armed machine did not start playing");

            var times = new double[Measured];
            var cpu = new double[Measured];
            int gcBefore = GC.CollectionCount(0);
            long allocBefore = GC.GetTotalAllocatedBytes(precise: true);
            string flying = "";
            int engaged = 0;
            for (int i = 0; i < times.Length; i++)
            {
                KeepInFlight(host.Runtime, shots, random);
                double cpuBefore = ThreadClock.Milliseconds();
                sw.Restart();
                host.Frame();
                times[i] = sw.Elapsed.TotalMilliseconds;
                cpu[i] = ThreadClock.Milliseconds() - cpuBefore;
                if (i == Measured / 2)
                {
                    flying = shots.Count + " bench, " + Boltwright.Game.Blocks.Projectile.LiveCount + " in all";
                    engaged = host.Runtime.FindAll<InfantryAI>().Count(u => u.target != null);
                }
            }
            int collections = GC.CollectionCount(0) - gcBefore;
            long allocated = (GC.GetTotalAllocatedBytes(precise: true) - allocBefore) / Measured;
            if (engaged == 0) throw new InvalidOperationException("no soldier took the machine on: the battle did not happen");
            Array.Sort(times);
            Array.Sort(cpu);
            first.Sort();
            var units = host.Runtime.FindAll<InfantryAI>(includeInactive: true);
            return string.Create(CultureInfo.InvariantCulture,
                $"frame_ms_median={times[times.Length / 2]:F3} frame_ms_p99={times[(int)(times.Length * 0.99)]:F3} frame_cpu_ms_median={cpu[cpu.Length / 2]:F3} frame_cpu_ms_p99={cpu[(int)(cpu.Length * 0.99)]:F3} infantry={units.Count} engaged={engaged} birds={host.Runtime.FindAll<AI_bird>(true).Count} turrets={host.Runtime.FindAll<TowerDefense>(true).Count} projectiles_in_flight={flying.Split(' ')[0]} projectiles_alive={flying.Split(' ')[2]} blocks={blocks} gc0_collections={collections} alloc_bytes_per_frame={allocated} first_attempt_frame_ms_median={first[first.Count / 2]:F3} first_attempt_frame_ms_p99={first[(int)(first.Count * 0.99)]:F3}") + " " + Explosions();
        }
        finally
        {
            try
            {
                Directory.Delete(assets, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// The explosion part, in sandbox play: 200 loose crates packed in a ball of radius 7 around a powder
    /// keg; each round the keg goes off (its blast: the overlap, the check of every collider for walls,
    /// bombs and things that burn, and one push on every body), then crates and keg are put back. The
    /// median and worst cost of one blast, and of the world's bare explosion push over the same 200 bodies.
    /// </summary>
    private static string Explosions()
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
        for (int round = 0; round < Warmup + Rounds; round++)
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

    /// <summary>
    /// Tops the bench's own projectiles up toward 50, each lobbed high over the field so it stays in the air
    /// for seconds; a few a frame, as weapons fire them, so the field holds a steady stream rather than volleys.
    /// </summary>
    private static void KeepInFlight(Runtime rt, List<(SceneObject Shot, int Serial)> shots, Random random)
    {
        // A removed shot is laid aside and may come back as someone else's: its serial tells.
        shots.RemoveAll(gone);
        for (int fired = 0; fired < 3 && shots.Count < Projectiles; fired++)
        {
            var at = new Vector3(-30f + (float)random.NextDouble() * 60f, 25f, 10f + (float)random.NextDouble() * 40f);
            string template = shots.Count % 3 == 0 ? InfantryAI.CannonballTemplate : InfantryAI.BoltTemplate;
            var up = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, 2f, (float)random.NextDouble() - 0.5f));
            var shot = InfantryAI.Launch(template, at, Quaternion.Identity, up * 2f)
                ?? throw new InvalidOperationException($"the projectile template '{template}' does not exist");
            shots.Add((shot, shot.GetComponent<Projectile>()!.Serial));
        }
    }

    private static readonly Predicate<(SceneObject Shot, int Serial)> gone = s
        => s.Shot.IsDestroyed || s.Shot.IsDestroyPending || !s.Shot.ActiveSelf || s.Shot.GetComponent<Projectile>() is not { Pooled: false } p
           || p.Serial != s.Serial || s.Shot.Transform.Position.Y < 2f;

    /// <summary>A deck of wooden blocks on wheels with weapons standing on its top: crossbows, saws and cannons in turn.</summary>
    private static void BuildArmedMachine(Building b)
    {
        int weapons = MachineBlocks / 4;
        MachineDeck.Build(b, MachineBlocks - weapons);
        string[] kinds = { "Crossbow", "Circular_saw", "Cannon" };
        var deck = b.listBlocks.Skip(1).Where(x => x!.Name == "Wooden_block").ToList();
        for (int i = 0; i < weapons && i * 2 < deck.Count; i++)
        {
            MachineKit.Attach(b, kinds[i % kinds.Length], deck[i * 2]!, Vector3.UnitY);
        }
    }

    /// <summary>Soldiers in a ring 14 to 26 units out in front of the build area, birds over them, turrets at the corners.</summary>
    private static Mission.DataSave Battle()
    {
        var d = new Mission.DataSave { targetMission = Infantry + Birds };
        void Add(string name, Vector3 at, Vector3 rot)
        {
            d.nameObj.Add(name);
            d.pos.Add(at);
            d.rot.Add(rot);
            d.scale.Add(Vector3.One);
        }
        string[] kinds = { "Infantry_crossbow", "Infantry_sword", "Infantry_cannon" };
        for (int i = 0; i < Infantry; i++)
        {
            float a = (i / (float)Infantry) * MathF.PI * 2f;
            float r = 14f + (i % 3) * 6f;
            Add(kinds[i % kinds.Length], new Vector3(MathF.Sin(a) * r, -2f, MathF.Cos(a) * r), new Vector3(0f, 180f + a * 180f / MathF.PI, 0f));
            d.useMission.Add(true);
            d.idMissionPointer.Add(1);
            d.AiMove.Add(i % 5 == 0);
        }
        for (int i = 0; i < Birds; i++)
        {
            float a = (i / (float)Birds) * MathF.PI * 2f;
            Add("Bird", new Vector3(MathF.Sin(a) * 18f, 4f + (i % 3), MathF.Cos(a) * 18f), Vector3.Zero);
            d.useMission.Add(true);
            d.idMissionPointer.Add(1);
            d.radiusFly.Add(i % 2 == 0 ? 6f : 0f);
        }
        foreach (var (x, z) in new[] { (-20f, 20f), (20f, 20f), (-20f, -20f), (20f, -20f) })
        {
            Add("Turret", new Vector3(x, -2f, z), Vector3.Zero);
            d.dontDestroyWall.Add(true);
        }
        d.totalBlock = d.nameObj.Count;
        return d;
    }
}
