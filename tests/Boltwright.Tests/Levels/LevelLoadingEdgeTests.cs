/*
 * Drives the next-level button and Mission.LoadLevel in a headless game scene and checks what is
 * left behind when the wanted level is broken, missing or good. A test starts a LevelScene on the
 * good level text, and many of the bad files are that same text with a single key swapped, so one
 * fault at a time is under test. Results are read back through Mission, UIgame.scr and
 * ProgressKeys once the load has been tried. Tests that look at log lines subscribe to the static
 * Log.Written event just around the call and unsubscribe in a finally block, because the event
 * outlives the scene.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Storage;
using Boltwright.Game;
using Boltwright.Game.Construction;
using Boltwright.Game.Levels;
using Boltwright.Game.Persistence;
using Boltwright.Game.Services;
using Boltwright.Game.Ui;
using Boltwright.Tests.Architecture;

namespace Boltwright.Tests.Levels;

/// <summary>
/// The level loader against level files a player wrote or broke: a file it cannot use is named in
/// one log line, and the level being played, its progress and the stored level index stay as they
/// were, with every level object still matching its description entry.
/// </summary>
public class LevelLoadingEdgeTests
{
    /// <summary>A small good level: a wall to break, a finish, a label; the finish is the 2nd object.</summary>
    private const string GoodLevel = """
        {"totalBlock":3,"targetMission":2,"nameObj":["Brick_wall","Finish","Task_label"],
         "pos":[{"x":0,"y":-0.5,"z":20},{"x":0,"y":-0.5,"z":30},{"x":0,"y":3,"z":30}],
         "rot":[{"x":0,"y":0,"z":0},{"x":0,"y":45,"z":0},{"x":0,"y":0,"z":0}],
         "scale":[{"x":6,"y":3,"z":0.6},{"x":5,"y":3,"z":4},{"x":1,"y":1,"z":1}],
         "useMission":[true,true],"idMissionPointer":[1,0],"AiMove":[],"dontDestroyWall":[false],"idTask":[1],"radiusFly":[]}
        """;

    /// <summary>A game scene in campaign mode at level 0, the good level, with a given text as level 1.</summary>
    private static LevelScene Start(string? level1)
    {
        // A null level1 adds no entry, so no Level_1.json is written and the next level is
        // missing. An empty string is a different case: it writes an empty file, which must be
        // refused as invalid JSON.
        var levels = new Dictionary<int, string> { [0] = GoodLevel };
        if (level1 != null) levels[1] = level1;
        return new LevelScene(levels);
    }

    private static Mission MissionOf(LevelScene scene) => scene.Mission;

    /// <summary>
    /// Gives the good level with one key replaced, leaving the other lists at their good lengths.
    /// The replacement is parsed here, so it must be valid JSON itself; a bare NaN would throw
    /// inside the test data, which is why that case edits the string instead.
    /// </summary>
    private static string With(string key, string json)
    {
        var doc = System.Text.Json.Nodes.JsonNode.Parse(GoodLevel)!.AsObject();
        doc[key] = System.Text.Json.Nodes.JsonNode.Parse(json);
        return doc.ToJsonString();
    }

    /// <summary>
    /// Rows are a case name, the file text and a piece of the log line that must name the problem.
    /// The good level has 3 objects, 2 task points, 1 wall and 1 label, so one entry too few is
    /// enough: useMission with 1 entry falls short of the 2 task points.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles() => new()
    {
        { "malformed JSON", "{\"totalBlock\": 3, \"nameObj\": [", "not valid JSON" },
        { "not an object", "[1, 2, 3]", "not a JSON object" },
        { "a bare NaN", GoodLevel.Replace("\"z\":20", "\"z\":NaN"), "not valid JSON" },
        { "an empty file", "", "not valid JSON" },
        { "names shorter than the objects", With("nameObj", "[\"Brick_wall\",\"Finish\"]"), "nameObj has 2 entries" },
        { "poses shorter than the objects", With("pos", "[{\"x\":0,\"y\":0,\"z\":0}]"), "pos has 1 entries" },
        { "task point list shorter than the task points", With("useMission", "[true]"), "useMission has 1 entries, fewer than the 2 task points" },
        { "wall list shorter than the walls", With("dontDestroyWall", "[]"), "dontDestroyWall has 0 entries" },
        { "label list shorter than the labels", With("idTask", "[]"), "idTask has 0 entries" },
        { "a template that does not exist", With("nameObj", "[\"Brick_wall\",\"Death_star\",\"Task_label\"]"), "'Death_star', which does not exist" },
        { "a name that climbs out of the templates", With("nameObj", "[\"Brick_wall\",\"../Blocks/Wooden_block\",\"Task_label\"]"), "not a template name" },
        { "a huge position", With("pos", "[{\"x\":0,\"y\":0,\"z\":1e30},{\"x\":0,\"y\":0,\"z\":0},{\"x\":0,\"y\":0,\"z\":0}]"), "pos holds" },
        { "a NaN written as text", With("rot", "[{\"x\":\"NaN\",\"y\":0,\"z\":0},{\"x\":0,\"y\":0,\"z\":0},{\"x\":0,\"y\":0,\"z\":0}]"), "not a number" },
        { "a zero scale", With("scale", "[{\"x\":0,\"y\":1,\"z\":1},{\"x\":1,\"y\":1,\"z\":1},{\"x\":1,\"y\":1,\"z\":1}]"), "a scale must be above 0" },
        { "a negative totalBlock", With("totalBlock", "-1"), "totalBlock is -1" },
        { "a huge totalBlock", With("totalBlock", "2000000000"), "totalBlock is 2000000000" },
        { "a totalBlock beyond int", With("totalBlock", "1e12"), "totalBlock" },
        { "a task point kind that does not exist", With("idMissionPointer", "[1, 9]"), "idMissionPointer holds 9" },
        { "a missing target", "{\"totalBlock\":0}", "targetMission is missing" },
        { "a negative target", With("targetMission", "-3"), "targetMission is -3, it must be 0 to 100000" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_next_level_is_named_in_one_line_and_the_level_being_played_stays(string what, string file, string problem)
    {
        // The case name is there to label the row in the test results; the discard marks the
        // parameter as used.
        _ = what;
        using var scene = Start(file);
        var host = scene.Host;
        var mission = MissionOf(scene);
        var root = mission.parentObject!;
        Assert.Equal(3, root.Transform.ChildCount);
        // The objects themselves are kept, not just their names, so that a load which destroyed
        // them and built three alike would be noticed.
        var before = root.Transform.Children.Select(c => c.SceneObject).ToArray();

        // Some progress in the level being played.
        Building.scr!.Play();
        host.RunSeconds(0.6f);
        // Scores one point of the target of 2, so the level is in progress but not complete and no
        // completion reward changes the stored values.
        UIgame.scr!.SetBeem();
        var lines = new List<string>();
        void Keep(string l) => lines.Add(l);
        // Keep is a named local function so that the same handler can be removed again; left in
        // place, it would go on collecting lines from later tests.
        Log.Written += Keep;
        try
        {
            UIgame.scr.NextLevel();
        }
        finally
        {
            Log.Written -= Keep;
        }
        // Work left to the frame loop gets two frames to happen before the state is checked.
        host.RunFrames(2);

        // Lines about other things may be logged too, so the filter goes by the level's path, and
        // exactly one such line is allowed.
        var mine = lines.Where(l => l.Contains("Levels/Level_1", StringComparison.Ordinal)).ToList();
        Assert.Single(mine);
        Assert.Contains(problem, mine[0]);
        Assert.Equal(0, ProgressKeys.Mission.Get(host.Runtime));
        Assert.Equal(0, mission.LoadedLevel);
        Assert.Equal(2, mission.beamCountTotal);
        Assert.Equal(before, root.Transform.Children.Select(c => c.SceneObject).ToArray());
        Assert.True(before.All(o => o.IsLive()));
        // A refused load must not leave an object of this name behind in the scene.
        Assert.Null(host.Runtime.Find("LevelStaging"));

        // The level still resets entry by entry.
        before[1].Transform.Position = new Vector3(50f, 50f, 50f);
        // Object 1 was moved to (50, 50, 50) and must return to entry 1 of pos in the good level,
        // (0, -0.5, 30). Had the refused file replaced the description, the reset would use the
        // wrong entries. The point scored earlier is cleared as well.
        mission.DefaultObjects();
        Assert.Equal(new Vector3(0f, -0.5f, 30f), before[1].Transform.Position);
        Assert.Equal(0, mission.beamCountCurrent);
    }

    [Fact]
    public void A_good_next_level_replaces_the_objects_and_moves_the_stored_index_on()
    {
        // One name differs from level 0, so finding Checkpoint among the children proves that the
        // new file was built and not the old one again.
        var level1 = With("nameObj", "[\"Brick_wall\",\"Checkpoint\",\"Task_label\"]");
        using var scene = Start(level1);
        var host = scene.Host;
        var mission = MissionOf(scene);
        var old = mission.parentObject!.Transform.Children.Select(c => c.SceneObject).ToArray();
        UIgame.scr!.NextLevel();
        host.RunFrames(2);
        Assert.Equal(1, ProgressKeys.Mission.Get(host.Runtime));
        Assert.Equal(1, mission.LoadedLevel);
        Assert.Equal(new[] { "Brick_wall", "Checkpoint", "Task_label" }, mission.parentObject!.Transform.Children.Select(c => c.Name));
        // The objects of level 0 must be gone, or two levels would stand in the scene together.
        Assert.All(old, o => Assert.False(o.IsLive()));
    }

    [Fact]
    public void A_missing_next_level_writes_the_not_found_line_and_keeps_the_index()
    {
        using var scene = Start(null);
        var host = scene.Host;
        var lines = new List<string>();
        void Keep(string l) => lines.Add(l);
        Log.Written += Keep;
        try
        {
            UIgame.scr!.NextLevel();
        }
        finally
        {
            Log.Written -= Keep;
        }
        // The message is Russian for "Level settings not found!". It is matched at the end of the
        // line, so a prefix in front of it does not matter.
        Assert.Contains(lines, l => l.EndsWith("Настройки уровня не найдены!", StringComparison.Ordinal));
        // The stored index must not move on to a level that has no file, or the next start would
        // look for it again.
        Assert.Equal(0, ProgressKeys.Mission.Get(host.Runtime));
        Assert.Equal(3, MissionOf(scene).parentObject!.Transform.ChildCount);
    }

    [Fact]
    public void Level_99_looks_for_the_empty_name_and_writes_only_the_not_found_line()
    {
        using var scene = Start(null);
        var lines = new List<string>();
        void Keep(string l) => lines.Add(l);
        Log.Written += Keep;
        // Declared outside the try block so that the result can be checked after the handler is
        // removed.
        bool loaded;
        try
        {
            loaded = scene.Mission.LoadLevel(99);
        }
        finally
        {
            Log.Written -= Keep;
        }
        Assert.False(loaded);
        Assert.Single(lines, l => l.Contains("Настройки уровня не найдены!", StringComparison.Ordinal));
        // A level that is not there has its own message; a second line with this wording would
        // report the same failure twice.
        Assert.DoesNotContain(lines, l => l.Contains("cannot be loaded", StringComparison.Ordinal));
        Assert.Equal(3, scene.Objects.Count);
    }

    [Fact]
    public void Objects_are_named_after_their_templates_and_the_kind_lists_run_over_their_own_kind()
    {
        using var scene = Start(null);
        var host = scene.Host;
        var root = MissionOf(scene).parentObject!;
        Assert.Equal(new[] { "Brick_wall", "Finish", "Task_label" }, root.Transform.Children.Select(c => c.Name));
        // The wall is task point 0 (Destroy), the finish task point 1 (PointMove).
        Assert.Equal(MissionChecker.typePoint.Destroy, root.Transform.GetChild(0).SceneObject.GetComponent<MissionChecker>()!.TypePoint);
        Assert.Equal(MissionChecker.typePoint.PointMove, root.Transform.GetChild(1).SceneObject.GetComponent<MissionChecker>()!.TypePoint);
        // The idTask entry 1 selects GetToPoint. The expected text is looked up in the language
        // table that LevelScene copies into its asset folder, so rewording the table does not
        // break this test.
        var label = root.Transform.GetChild(2).SceneObject.GetComponent<TaskText>()!;
        Assert.Equal(TaskText.TypeTask.GetToPoint, label.typeTask);
        Assert.Equal(LocalizationText.GetText("text_get_to_point"), label.textTask!.Text);
        // 45 is the y of entry 1 in rot, so the rotations follow the same order as the names.
        Assert.Equal(45f, root.Transform.GetChild(1).EulerAngles.Y, 2);
        Assert.Equal("0/2", UIgame.scr!.TextNumTask!.Value);
    }
}
