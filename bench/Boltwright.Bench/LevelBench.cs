using System.Diagnostics;
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Engine.Rendering;
using Boltwright.Game;
using Boltwright.Game.Construction;
using Boltwright.Game.Levels;
using Boltwright.Game.Persistence;

namespace Boltwright.Bench;

/// <summary>
/// Level loading: the largest shipped level built again and again (create, configure and whatever
/// runs when a level is built, the draw-call merge among it), the same for a 300-object level, the
/// draw calls of the level before and after the merge, and a frame of the 40-block car driving
/// through the largest level. Then the worst shipped level: every level file built again and again
/// (the slowest of its loads once warm), and every level with a finishing proof played headless with
/// its proof machine and keys at 60 frames per second (its 99th-percentile frame); whatever levels
/// and proofs exist are taken.
/// </summary>
public sealed class LevelBench : IBenchmark
{
    public string Name => "level";

    public string Run()
    {
        string assets = Path.Combine(Path.GetTempPath(), "boltwright-levelbench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var real = AssetRoot();
            CopyDir(real, assets);
            File.WriteAllText(Path.Combine(assets, "Levels", "Level_900.json"), LevelFile.Write(Large(300)));
            int largest = Directory.EnumerateFiles(Path.Combine(real, "Levels"), "Level_*.json")
                .Select(f => (Index: int.Parse(Path.GetFileNameWithoutExtension(f)[6..], System.Globalization.CultureInfo.InvariantCulture), Objects: LevelFile.Read(File.ReadAllText(f)).totalBlock))
                .OrderByDescending(l => l.Objects).ThenBy(l => l.Index).First().Index;

            using var host = new HeadlessHost(GameSetup.Configure, frameTime: 1f / 60f, assetRoot: assets);
            host.Runtime.Settings.Persist = false;
            host.Runtime.MakeCurrent();
            ProgressKeys.Mission.Set(host.Runtime, largest);
            GameSetup.StartInMap(host.Runtime, 0);
            host.RunFrames(2);
            var mission = host.Find<Mission>()!;

            int baseDraws = VisibleRenderers(host.Runtime, mission.parentObject!, includeLevel: false);
            mission.LoadLevel(largest);
            int before = VisibleRenderers(host.Runtime, mission.parentObject!, includeLevel: true) - baseDraws;
            host.RunFrames(10);
            int after = VisibleRenderers(host.Runtime, mission.parentObject!, includeLevel: true) - baseDraws;
            int objects = mission.parentObject!.Transform.ChildCount;
            double median = MedianLoad(host, mission, largest);
            double median300 = MedianLoad(host, mission, 900);
            var shipped = ShippedLevels(real);
            var (worstLoad, worstLoadLevel) = shipped.Select(l => (Ms: WorstSteadyLoad(host, mission, l), Level: l)).MaxBy(x => x.Ms);
            mission.LoadLevel(largest);
            host.RunFrames(2);

            var b = Building.scr!;
            DriveBench.BuildCar(b);
            host.Input.Queue(InputEvent.Move(640f, 500f));
            host.Frame();
            b.Play();
            host.RunSeconds(1.5f);
            host.Input.Queue(InputEvent.KeyPress(Key.Up));
            host.RunFrames(60);
            var times = new double[600];
            var sw = new Stopwatch();
            for (int i = 0; i < times.Length; i++)
            {
                sw.Restart();
                host.Frame();
                times[i] = sw.Elapsed.TotalMilliseconds;
            }
            Array.Sort(times);
            var (worstFrame, worstFrameLevel, coldFrame, coldFrameLevel, proofs) = WorstProofFrame(real);
            return string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"level={largest} load_ms_median={median:F2} objects={objects} load_ms_median_300={median300:F2} draw_calls_before={before} draw_calls_after={after} frame_ms_median={times[times.Length / 2]:F3} blocks={b.listBlocks.Count} levels={shipped.Count} worst_load_ms={worstLoad:F2} worst_load_level={worstLoadLevel} proofs={proofs} worst_frame_ms_p99={worstFrame:F3} worst_frame_level={worstFrameLevel} cold_worst_frame_ms_p99={coldFrame:F3} cold_worst_frame_level={coldFrameLevel}");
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

    /// <summary>The shipped level files, by index.</summary>
    private static List<int> ShippedLevels(string assets) => Directory.EnumerateFiles(Path.Combine(assets, "Levels"), "Level_*.json")
        .Select(f => int.Parse(Path.GetFileNameWithoutExtension(f)["Level_".Length..], System.Globalization.CultureInfo.InvariantCulture))
        .Order().ToList();

    /// <summary>The slowest of a level's loads once it is warm: two loads first, then the worst of nine.</summary>
    private static double WorstSteadyLoad(HeadlessHost host, Mission mission, int level)
    {
        var sw = new Stopwatch();
        double worst = 0;
        for (int i = 0; i < 11; i++)
        {
            sw.Restart();
            if (!mission.LoadLevel(level)) throw new InvalidOperationException($"level {level} did not load: {mission.LastLoadError}");
            double ms = sw.Elapsed.TotalMilliseconds;
            if (i >= 2) worst = Math.Max(worst, ms);
            host.Frame();
        }
        return worst;
    }

    /// <summary>
    /// Every level with a proof (a machine file and a key timeline in the tests' proofs folder) played as
    /// the level runner plays it, at 60 frames per second: the worst 99th-percentile frame of play, its level,
    /// the same for the first pass (made while the code is still being compiled), and how many proofs were played.
    /// </summary>
    private static (double Ms, int Level, double ColdMs, int ColdLevel, int Proofs) WorstProofFrame(string assets)
    {
        var dir = ProofDir(assets);
        // The window has every sound made on worker threads as it opens (SoundBank.PrepareInBackground);
        // headless, nothing does, and the first shot or blast of a run would make its sound inside a frame.
        foreach (var name in Boltwright.Engine.Audio.SoundBank.Names) Boltwright.Engine.Audio.SoundBank.TryGet(name, out _);
        var levels = Directory.EnumerateFiles(dir, "Level_*.machine.json")
            .Select(f => int.Parse(Path.GetFileName(f)["Level_".Length..^".machine.json".Length], System.Globalization.CultureInfo.InvariantCulture))
            .Where(l => File.Exists(Path.Combine(dir, $"Level_{l}.keys.txt")) && File.Exists(Path.Combine(assets, "Levels", $"Level_{l}.json")))
            .Order().ToList();
        if (levels.Count == 0) throw new InvalidOperationException($"no level proofs in {dir}");
        // Two passes. The runtime compiles each piece of code on its first use, so in the first pass the first
        // level to fire a cannon or set off a bomb carries that for all that come after it: that pass is
        // reported apart as the cold figure, the second (every level warm) as the level's own.
        var cold = (Ms: 0.0, Level: -1);
        var worst = (Ms: 0.0, Level: -1);
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (int level in levels)
            {
                double p99 = ProofFrameP99(level, File.ReadAllText(Path.Combine(dir, $"Level_{level}.machine.json")), File.ReadAllText(Path.Combine(dir, $"Level_{level}.keys.txt")));
                ref var slot = ref (pass == 0 ? ref cold : ref worst);
                if (p99 > slot.Ms) slot = (p99, level);
            }
        }
        return (worst.Ms, worst.Level, cold.Ms, cold.Level, levels.Count);
    }

    /// <summary>The proofs folder of the tests, found from the asset folder up (the bench runs from its build folder).</summary>
    private static string ProofDir(string assets)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var proofs = Path.Combine(d.FullName, "tests", "Boltwright.Tests", "Levels", "Proofs");
            if (Directory.Exists(proofs)) return proofs;
        }
        throw new DirectoryNotFoundException("the level proofs folder (tests/Boltwright.Tests/Levels/Proofs) was not found above " + AppContext.BaseDirectory + " or " + assets);
    }

    /// <summary>One proof played as <see cref="LevelRunner.Run"/> plays it, timing every frame from Play to the end.</summary>
    private static double ProofFrameP99(int level, string machine, string keys)
    {
        using var host = new HeadlessHost(GameSetup.Configure, frameTime: 1f / 60f);
        var rt = host.Runtime;
        rt.Settings.Persist = false;
        rt.MakeCurrent();
        Boltwright.Game.Services.AdService.Current = new Boltwright.Game.Services.AdService();
        Boltwright.Game.Ui.Tutorial.Skip = true;
        var attempt = new LevelAttempt(rt, host.Input, machine, keys) { LastDelta = host.FrameTime };
        ProgressKeys.ModeGame.Set(rt, 0);
        ProgressKeys.Mission.Set(rt, level);
        rt.Scenes.Load(GameSetup.MapScene);
        var times = new List<double>();
        var sw = new Stopwatch();
        while (!attempt.IsDone)
        {
            attempt.BeforeFrame();
            if (attempt.IsDone) break;
            sw.Restart();
            host.Frame();
            double ms = sw.Elapsed.TotalMilliseconds;
            if (attempt.PlayTime > 0f) times.Add(ms);
        }
        if (attempt.Problem != null) throw new InvalidOperationException($"the proof of level {level} did not run: {attempt.Problem}");
        if (!attempt.Finished) throw new InvalidOperationException($"the proof of level {level} did not finish it");
        times.Sort();
        return times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))];
    }

    private static double MedianLoad(HeadlessHost host, Mission mission, int level)
    {
        var times = new double[21];
        var sw = new Stopwatch();
        for (int i = 0; i < times.Length; i++)
        {
            sw.Restart();
            if (!mission.LoadLevel(level)) throw new InvalidOperationException($"level {level} did not load: {mission.LastLoadError}");
            times[i] = sw.Elapsed.TotalMilliseconds;
            host.Frame();
        }
        Array.Sort(times);
        return times[times.Length / 2];
    }

    /// <summary>Renderers that draw: switched on, on a shown object; the level root's own children counted or left out.</summary>
    private static int VisibleRenderers(Runtime rt, SceneObject levelRoot, bool includeLevel)
        => rt.FindAll<MeshRenderer>().Count(r => r.Enabled && r.SceneObject.ActiveInHierarchy && (includeLevel || !r.Transform.IsChildOf(levelRoot.Transform)));

    /// <summary>A level of many objects: a field of tiles, rows of walls to break, ore, barrels, gates and labels, clear of the build area.</summary>
    private static Mission.DataSave Large(int count)
    {
        var d = new Mission.DataSave { targetMission = 1 };
        var kinds = new[] { "Ground_tile", "Road_tile", "Rock", "Stone_wall", "Brick_wall", "Barrel", "Iron_ore", "Gate", "Task_label", "Platform" };
        for (int i = 0; i < count; i++)
        {
            string name = kinds[i % kinds.Length];
            float x = -60f + (i % 20) * 6f;
            float z = 12f + (i / 20) * 6f;
            d.nameObj.Add(name);
            d.pos.Add(new Vector3(x, name is "Ground_tile" or "Road_tile" ? -2.04f : -1f, z));
            d.rot.Add(new Vector3(0f, (i * 37) % 360, 0f));
            d.scale.Add(name is "Barrel" or "Iron_ore" or "Task_label" ? Vector3.One : new Vector3(4f, 1f, 1f));
            if (name is "Gate" or "Brick_wall")
            {
                d.useMission.Add(true);
                d.idMissionPointer.Add(name == "Gate" ? 0 : 1);
            }
            if (name == "Brick_wall") d.dontDestroyWall.Add(false);
            if (name == "Task_label") d.idTask.Add(1);
        }
        d.totalBlock = count;
        return d;
    }

    private static string AssetRoot() => Boltwright.Engine.Assets.AssetStore.DefaultRoot();

    private static void CopyDir(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }
}
