using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game;
using Boltwright.Game.Construction;
using Boltwright.Game.Content;
using Boltwright.Game.Levels;
using Boltwright.Game.Persistence;
using Boltwright.Game.Services;

namespace Boltwright.Tests.Levels;

/// <summary>
/// The levels' looks: every shipped level paints the ground a colour no other level uses, its scenery
/// keeps out of the build area and out of the task lists, the ground gets its own colour back when a
/// level without a look follows, and the two special levels wear their own looks of the shared leaves
/// and lamps in the game scene, however they are reached.
/// </summary>
public class LevelLooksTests
{
    private static HeadlessHost Start(int level)
    {
        var host = new HeadlessHost(GameSetup.Configure, frameTime: 0.02f);
        AdService.Current = new AdService();
        host.Runtime.MakeCurrent();
        ProgressKeys.Mission.Set(host.Runtime, level);
        GameSetup.StartInMap(host.Runtime, 0);
        host.RunFrames(3);
        return host;
    }

    private static MeshRenderer Ground(HeadlessHost host) => host.Runtime.Find(GroundLook.GroundName)!.GetComponent<MeshRenderer>()!;

    private static readonly HashSet<string> Scenery = LevelObjects.SceneryNames.ToHashSet();

    [Fact]
    public void Every_shipped_level_paints_the_ground_a_colour_of_its_own()
    {
        var seen = new Dictionary<Color, int>();
        foreach (int level in LevelProofTests.ProvenLevels)
        {
            using var host = Start(level);
            var ground = Ground(host);
            Assert.NotEqual("Grass", ground.Material.Name);
            Assert.False(seen.TryGetValue(ground.Material.Color, out int other), $"levels {other} and {level} have the same ground");
            seen[ground.Material.Color] = level;
        }
    }

    [Theory]
    [MemberData(nameof(LevelContentTests.ShippedLevels), MemberType = typeof(LevelContentTests))]
    public void Scenery_stays_out_of_the_build_area_the_task_lists_and_the_way(int level)
    {
        using var host = Start(level);
        var mission = host.Find<Mission>()!;
        var scenery = mission.parentObject!.Transform.Children.Select(c => c.SceneObject).Where(o => Scenery.Contains(o.Name)).ToList();
        Assert.NotEmpty(scenery);
        foreach (var o in scenery)
        {
            // Nothing a level counts, configures or resets by kind, so no per-kind list moves.
            Assert.Empty(o.GetComponentsInChildren<MissionChecker>(true));
            Assert.Empty(o.GetComponentsInChildren<Beam>(true));
            Assert.Empty(o.GetComponentsInChildren<TaskText>(true));
            foreach (var c in o.GetComponentsInChildren<Collider>(true).Where(c => !c.IsTrigger))
            {
                // Only containers are solid, and they stand well off to the side of the course.
                Assert.StartsWith("Container", o.Name);
                Assert.True(MathF.Abs(c.Transform.Position.X) > 6f, $"a solid {o.Name} at {c.Transform.Position} in level {level}");
            }
        }
    }

    [Fact]
    public void A_level_without_a_look_gives_the_ground_its_own_back_and_a_level_that_fails_keeps_the_look_being_played()
    {
        var looked = LevelScene.File_(1, new[] { ("Ground_snow", new Vector3(0f, -2f, 0f), Vector3.One), ("Finish", new Vector3(0f, -0.5f, 30f), new Vector3(7f, 3f, 4f)) }, pointKinds: new[] { 0 });
        var plain = LevelScene.File_(1, new[] { ("Finish", new Vector3(0f, -0.5f, 30f), new Vector3(7f, 3f, 4f)) }, pointKinds: new[] { 0 });
        var broken = LevelScene.File_(1, new[] { ("Ground_sand", new Vector3(0f, -2f, 0f), Vector3.One), ("No_such_template", Vector3.Zero, Vector3.One) });
        using var s = new LevelScene(new Dictionary<int, string> { [0] = plain, [1] = looked, [2] = broken });
        var ground = Ground(s.Host);
        var own = ground.Material;
        Assert.Equal("Grass", own.Name);

        Assert.True(s.Mission.LoadLevel(1));
        s.Host.RunFrames(2);
        var snow = ground.Material;
        Assert.NotSame(own, snow);
        Assert.NotEqual(own.Color, snow.Color);

        // The broken level is refused, and the snow of the level being played stays.
        Assert.False(s.Mission.LoadLevel(2));
        s.Host.RunFrames(2);
        Assert.Same(snow, ground.Material);

        Assert.True(s.Mission.LoadLevel(0));
        s.Host.RunFrames(2);
        Assert.Same(own, ground.Material);
    }

    [Fact]
    public void The_special_levels_wear_their_own_leaves_and_lamps_in_the_game_scene_however_they_are_reached()
    {
        using var host = Start(26);
        var looks = NewLevelManager.NLM!;
        var tree = host.Find<Mission>()!.parentObject!.Transform.Children.First(c => c.SceneObject.Name == "Tree").SceneObject;
        var leaves = tree.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Material).First(m => m.Name == LevelObjects.Leaves.Name);
        Assert.Same(LevelObjects.Leaves, leaves);
        Assert.Equal(LevelObjects.LeafLooks[1].Color, leaves.Color);
        Assert.Equal(LevelObjects.GlowLooks[1].Color, LevelObjects.LampGlow.Color);

        // The next-level button loads the next level into the same scene.
        var mission = host.Find<Mission>()!;
        Assert.True(mission.LoadLevel(27));
        Assert.Equal((2, 2), (looks.CurrentTree, looks.CurrentEmissive));
        Assert.Equal(LevelObjects.LeafLooks[2].Color, LevelObjects.Leaves.Color);
        Assert.True(mission.LoadLevel(5));
        Assert.Equal(LevelObjects.LeafLooks[0].Color, LevelObjects.Leaves.Color);
        Assert.Equal(LevelObjects.GlowLooks[0].Color, LevelObjects.LampGlow.Color);
    }

    [Fact]
    public void A_smashed_wreck_leaves_panels_that_fall_through_a_machine_and_rest_on_the_ground()
    {
        var level = LevelScene.File_(1, new[] { ("Junk_car", new Vector3(0f, 0.7f, 20f), new Vector3(2.2f, 1.4f, 3.6f)) }, pointKinds: new[] { 1 }, unbreakable: new[] { false });
        using var s = new LevelScene(new Dictionary<int, string> { [0] = level });
        var wreck = s.Objects.Single();
        // A slab of machine blocks under the wreck, the height of a car's deck.
        var deck = SceneObject.Create("Deck");
        deck.Layer = ConnectionPoints.BlockLayer;
        deck.Transform.Position = new Vector3(0f, -1f, 20f);
        deck.Transform.LocalScale = new Vector3(16f, 0.4f, 16f);
        deck.AddComponent(new BoxCollider { Size = Vector3.One });
        Building.scr!.Play();
        s.Host.RunSeconds(0.7f);
        wreck.GetComponent<Beam>()!.DestroyBeam();
        Assert.Equal(1, s.Mission.GetBeamCountCur);
        s.Host.RunSeconds(4f);
        var panels = wreck.Transform.Children.First(c => c.SceneObject.Name == "Fragments").Children.Select(c => c.SceneObject).ToList();
        Assert.NotEmpty(panels);
        foreach (var p in panels)
        {
            Assert.Equal(LevelObjects.DebrisLayer, p.Layer);
            // Under the deck's top (y = -0.8) and on the ground (y = -2), not fallen through it.
            Assert.InRange(p.Transform.Position.Y, -2.2f, -1.1f);
        }
    }
}
