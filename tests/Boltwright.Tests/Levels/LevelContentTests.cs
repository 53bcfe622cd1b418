/*
 * Boots each shipped level in a headless game and checks the scene it builds, not the JSON text.
 * LevelFiles finds the level numbers on disk and ShippedLevels turns them into theory cases, so a
 * new level file is tested without a change here. Load starts the game on one level and returns
 * the host with its Mission, whose parentObject holds the objects the checks walk. The template
 * test uses Load only to get a running host to instantiate templates in.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game;
using Boltwright.Game.Content;
using Boltwright.Game.Levels;
using Boltwright.Game.Persistence;
using Boltwright.Game.Services;
using Boltwright.Tests.Architecture;

namespace Boltwright.Tests.Levels;

/// <summary>
/// Every shipped level file against the rules every level keeps: it loads whole, the build area
/// around the core holds none of its colliders, what a grabber should take sits on the grab layer,
/// and the task points that can count add up to at least the target, which is above 0.
/// </summary>
public class LevelContentTests
{
    /// <summary>
    /// The number is cut from the name, so "Level_12" gives 12, and the order is numeric: 2 comes
    /// before 10. A file whose suffix is not an integer makes the parse throw.
    /// </summary>
    private static List<int> LevelFiles() => Directory.EnumerateFiles(Path.Combine(LayeringTests.RepoRoot(), "assets", "Levels"), "Level_*.json")
        .Select(f => int.Parse(Path.GetFileNameWithoutExtension(f)["Level_".Length..], System.Globalization.CultureInfo.InvariantCulture))
        .Order().ToList();

    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        foreach (int n in LevelFiles()) data.Add(n);
        return data;
    }

    [Fact]
    public void Levels_zero_to_five_are_shipped()
    {
        var levels = LevelFiles().ToHashSet();
        // The first argument is the required subset: further levels may exist, but a gap among the
        // first six fails.
        Assert.Superset(new HashSet<int> { 0, 1, 2, 3, 4, 5 }, levels);
    }

    /// <summary>
    /// The level key is set before the map starts, so the mission finds it on starting up. The
    /// caller owns the returned host and must dispose it.
    /// </summary>
    private static HeadlessHost Load(int level, out Mission mission)
    {
        var host = new HeadlessHost(GameSetup.Configure, frameTime: 0.02f);
        AdService.Current = new AdService();
        host.Runtime.MakeCurrent();
        ProgressKeys.Mission.Set(host.Runtime, level);
        GameSetup.StartInMap(host.Runtime, 0);
        // The mission is looked up and its objects inspected only after these frames have run.
        host.RunFrames(3);
        mission = host.Find<Mission>()!;
        return host;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_keeps_the_rules_of_every_level(int level)
    {
        using var host = Load(level, out var mission);
        Assert.Equal(level, mission.LoadedLevel);
        var root = mission.parentObject!;
        var objects = root.Transform.Children.Select(c => c.SceneObject).ToList();
        Assert.Equal(mission.dataSaveObj.totalBlock, objects.Count);
        // Children are compared with the file's names in order, so a skipped, renamed or reordered
        // object fails. Take limits the comparison to the built objects, since the name list may
        // be longer than totalBlock.
        Assert.Equal(mission.dataSaveObj.nameObj.Take(objects.Count), objects.Select(o => o.Name));

        // The build area around the core is free.
        var inArea = Physics.OverlapBox(Vector3.Zero, new Vector3(8f, 4.5f, 8f), Quaternion.Identity)
            .Where(c => c.Transform.IsChildOf(root.Transform)).Select(c => c.SceneObject.Name).ToList();
        Assert.Empty(inArea);
        // A second check of the same area, by bounds instead of the physics query, which also
        // names the extent of the offending collider.
        foreach (var c in root.GetComponentsInChildren<Collider>())
        {
            var (min, max) = c.Bounds;
            // Boxes overlap only when they do so on all three axes. The comparisons are strict: a
            // collider spanning X from 8 to 10 just touches the area and passes, one starting at
            // 7.9 fails if Y and Z overlap too.
            bool overlaps = min.X < 8f && max.X > -8f && min.Z < 8f && max.Z > -8f && min.Y < 4.5f && max.Y > -4.5f;
            Assert.False(overlaps, $"{c.SceneObject.Name} reaches into the build area: {min}..{max}");
        }

        // What a grabber should take is on the grab layer, every part of it.
        foreach (var o in objects.Where(o => o.Name is "Iron_ore" or "wood_ore" or "Crate"))
        {
            Assert.Equal(Beam.GrabLayer, o.Layer);
        }
        foreach (var sword in root.GetComponentsInChildren<Beam>().Where(b => b.specialObjects == Beam.SpecialObjects.sword))
        {
            // For a sword the layer is read from the Beam's fragments object, not from the object
            // carrying the Beam.
            Assert.Equal(Beam.GrabLayer, sword.fragments!.Layer);
        }

        // The target can be reached.
        int target = mission.beamCountTotal;
        Assert.True(target > 0, "a level with target 0 can never be completed");
        // Deliverable objects are recognised by name, swords by their Beam's kind; together they
        // are what a discharge point can count.
        int deliverable = objects.Count(o => MissionChecker.Deliverable.Contains(o.Name))
            + root.GetComponentsInChildren<Beam>().Count(b => b.specialObjects == Beam.SpecialObjects.sword);
        int reachable = 0;
        foreach (var checker in root.GetComponentsInChildren<MissionChecker>().Where(m => m.useMission))
        {
            // Adds the most each checker can contribute. With three deliverables, two PointMove
            // checkers and one DischargePoint give 1 + 1 + 3 = 5, so a target of 5 passes and 6
            // fails. A Destroy checker counts only beside a component that can be destroyed, and a
            // Rotate one adds 1000, enough for any target up to that.
            reachable += checker.TypePoint switch
            {
                MissionChecker.typePoint.PointMove => 1,
                MissionChecker.typePoint.Destroy => checker.GetComponent<Beam>() != null || checker.GetComponent<InfantryAI>() != null || checker.GetComponent<AI_bird>() != null ? 1 : 0,
                MissionChecker.typePoint.DischargePoint => deliverable,
                MissionChecker.typePoint.Rotate => checker.GetComponent<Beam>() is { specialObjects: Beam.SpecialObjects.Rotate } ? 1000 : 0,
                _ => 0,
            };
        }
        Assert.True(reachable >= target, $"only {reachable} task points can count, the target is {target}");

        // Every level names its task with a label the camera can read: above the ground, in a real text.
        var labels = root.GetComponentsInChildren<TaskText>();
        Assert.NotEmpty(labels);
        foreach (var label in labels)
        {
            Assert.False(string.IsNullOrWhiteSpace(label.textTask!.Text));
            Assert.True(label.Transform.Position.Y > Boltwright.Game.Construction.BuildArea.GroundHeight + 1f, $"label at {label.Transform.Position} sits too low to read");
            // Character size times world scale gives the size on show: 0.5 on an object scaled by
            // 2 just passes.
            Assert.True(label.textTask.CharacterSize * label.Transform.LossyScale.Y >= 1f);
        }
    }

    [Fact]
    public void Every_template_a_level_names_exists_and_is_named_after_itself()
    {
        using var host = Load(0, out _);
        foreach (var name in LevelObjects.Names)
        {
            var o = host.Runtime.Templates.TryInstantiate(Mission.TemplateFolder + name);
            Assert.NotNull(o);
            // Names must match exactly because the level check and the deliverable count both
            // identify objects by name.
            Assert.Equal(name, o!.Name);
            // Every template shows something.
            Assert.NotEmpty(o.GetComponentsInChildren<MeshRenderer>(true).Cast<object>().Concat(o.GetComponentsInChildren<TextMesh>(true)));
            o.DestroyImmediate();
        }
    }
}
