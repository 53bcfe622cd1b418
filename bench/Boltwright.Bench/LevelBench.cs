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
/// through the largest level.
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
            return $"level={largest} load_ms_median={median:F2} objects={objects} load_ms_median_300={median300:F2} draw_calls_before={before} draw_calls_after={after} frame_ms_median={times[times.Length / 2]:F3} blocks={b.listBlocks.Count}";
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
