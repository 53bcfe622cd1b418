/*
 * Starts the fort level alone in a scene, sets off one keg during play, stops, and checks that
 * kegs, beams and the mission's count are as they were, against positions recorded before the
 * first Play.
 */
using System.Numerics;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Levels;
using Boltwright.Tests.Architecture;

namespace Boltwright.Tests.Levels;

/// <summary>The fort level (9) beyond its proof: what a stop puts back after its kegs went up.</summary>
public class FortLevelEdgeTests
{
    private static string Level9 => File.ReadAllText(Path.Combine(LayeringTests.RepoRoot(), "assets", "Levels", "Level_9.json"));

    [Fact]
    public void After_the_kegs_go_up_a_stop_puts_kegs_towers_and_walls_back_where_the_file_has_them()
    {
        using var scene = new LevelScene(new Dictionary<int, string> { [9] = Level9 }, start: 9);
        var host = scene.Host;
        var objects = scene.Objects;
        var kegs = objects.Select(o => o.GetComponent<Bomb>()).Where(b => b != null).Select(b => b!).ToList();
        var beams = objects.Select(o => o.GetComponent<Beam>()).Where(b => b != null).Select(b => b!).ToList();
        Assert.Equal(3, kegs.Count);
        Assert.Equal(4, beams.Count);
        // Recorded before Play, keyed by scene object, so each keg is later compared with its own
        // starting place.
        var places = objects.ToDictionary(o => o, o => o.Transform.Position);

        Building.scr!.Play();
        host.RunSeconds(0.7f);
        // Only the middle of the list is triggered; the check that all three exploded therefore
        // needs the blast to pass from keg to keg within half a second.
        kegs[1].SetExpl = true;
        host.RunSeconds(0.5f);
        Assert.All(kegs, k => Assert.True(k.Exploded));
        // The towers only a blast breaks are down, and the progress counts them.
        Assert.Equal(2, beams.Count(b => !b.Enabled && b.dontDestroy));
        Assert.True(scene.Mission.beamCountCurrent >= 2);

        // Play is a toggle: this second call ends the run and starts the restoring checked below.
        Building.scr.Play();
        host.RunSeconds(0.3f);
        Assert.All(kegs, k =>
        {
            Assert.False(k.Exploded);
            Assert.True(Vector3.Distance(places[k.SceneObject], k.Transform.Position) < 1e-3f, $"a keg came back at {k.Transform.Position}");
        });
        Assert.All(beams, b => Assert.True(b.Enabled));
        Assert.Equal(0, scene.Mission.beamCountCurrent);
    }
}
