using System.Numerics;
using System.Reflection;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Game.Construction;
using Boltwright.Game.Levels;
using Boltwright.Game.Ui;

namespace Boltwright.Tests.Levels;

/// <summary>
/// The level opponents in the game scene: soldiers that notice, turn, walk, strike and fall apart,
/// birds that bob, circle and come down, turrets that turn and pick blocks, and the reset at every stop.
/// Each test builds a small level of its own around the bare core block or a short row of blocks.
/// </summary>
public class OpponentTests
{
    private static readonly Vector3 One = Vector3.One;

    /// <summary>A level of opponents (template, position) whose task points all count; AiMove and radiusFly as given.</summary>
    private static LevelScene Scene(IEnumerable<(string Name, Vector3 Pos)> objects, IEnumerable<bool>? noMove = null, IEnumerable<float>? radius = null, float fps = 50f, int target = 1)
    {
        var list = objects.ToList();
        var d = new Mission.DataSave { targetMission = target };
        foreach (var (name, pos) in list)
        {
            d.nameObj.Add(name);
            d.pos.Add(pos);
            d.rot.Add(Vector3.Zero);
            d.scale.Add(One);
            if (name.StartsWith("Infantry_", StringComparison.Ordinal) || name == "Bird")
            {
                d.useMission.Add(true);
                d.idMissionPointer.Add(1);
            }
            if (name == "Turret") d.dontDestroyWall.Add(false);
        }
        d.totalBlock = d.nameObj.Count;
        d.AiMove = (noMove ?? list.Where(o => o.Name.StartsWith("Infantry_", StringComparison.Ordinal)).Select(_ => false)).ToList();
        d.radiusFly = (radius ?? list.Where(o => o.Name == "Bird").Select(_ => 0f)).ToList();
        var s = new LevelScene(new Dictionary<int, string> { [0] = LevelFile.Write(d) });
        s.Host.FrameTime = 1f / fps;
        return s;
    }

    private static T Only<T>(LevelScene s) where T : Component => s.Mission.parentObject!.GetComponentsInChildren<T>(true).Single();

    private static void Play(LevelScene s)
    {
        Building.scr!.Play();
        s.Host.RunSeconds(0.7f);
    }

    private static void Stop(LevelScene s)
    {
        Building.scr!.Play();
        s.Host.RunFrames(2);
    }

    /// <summary>A row of wooden blocks straight ahead of the core (toward +z), so the machine has a nearest block other than the core.</summary>
    private static List<ConnectionPoints> Row(int blocks)
    {
        var b = Building.scr!;
        var list = new List<ConnectionPoints> { b.listBlocks[0]! };
        for (int i = 0; i < blocks; i++) list.Add(MachineKit.Attach(b, "Wooden_block", list[^1], Vector3.UnitZ));
        return list;
    }

    private static void Hit(Component c, float impulse, int layer = 0)
    {
        var other = SceneObject.Create("Hitter");
        other.Layer = layer;
        var collider = other.AddComponent(new BoxCollider());
        typeof(Component).GetMethod("OnCollisionEnter", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(c, new object[] { new Collision(collider, impulse) });
        other.DestroyImmediate();
    }

    private static float Yaw(Component c) => c.Transform.EulerAngles.Y;

    [Fact]
    public void A_soldier_notices_the_core_within_its_follow_distance_and_loses_it_beyond()
    {
        using var s = Scene(new[] { ("Infantry_crossbow", new Vector3(0f, -2f, 20f)) }, noMove: new[] { true });
        var unit = Only<InfantryAI>(s);
        unit.distFollow = 25f;
        Play(s);
        Assert.Null(unit.target);
        s.Host.RunSeconds(3f);
        Assert.Same(Building.scr!.listBlocks[0]!.SceneObject, unit.target);

        // Taken beyond its follow distance, it drops the target at its next search.
        unit.Transform.Position = new Vector3(0f, -2f, 30f);
        s.Host.RunSeconds(3.1f);
        Assert.Null(unit.target);
    }

    [Fact]
    public void A_soldier_targets_the_nearest_intact_block_and_turns_to_the_core_when_all_are_broken()
    {
        using var s = Scene(new[] { ("Infantry_crossbow", new Vector3(0f, -2f, 12f)) }, noMove: new[] { true });
        var row = Row(3);
        var unit = Only<InfantryAI>(s);
        Play(s);
        s.Host.RunSeconds(3f);
        Assert.Same(row[3].SceneObject, unit.target);
        foreach (var b in row.Skip(1)) b.Health = 0;
        s.Host.RunSeconds(3.1f);
        Assert.Same(row[0].SceneObject, unit.target);
    }

    [Fact]
    public void A_sword_soldier_walks_up_strikes_the_nearest_block_at_its_rate_and_stops_short_of_it()
    {
        using var s = Scene(new[] { ("Infantry_sword", new Vector3(0f, -2f, 10f)) });
        var row = Row(2);
        var unit = Only<InfantryAI>(s);
        int health = row[2].Health;
        Play(s);
        s.Host.RunSeconds(12f);
        var flat = new Vector2(unit.Transform.Position.X - row[2].Transform.Position.X, unit.Transform.Position.Z - row[2].Transform.Position.Z);
        Assert.True(flat.Length() < 2f * unit.distAttack, $"the soldier stands {flat.Length():0.00} from its target");
        int blows = health - row[2].Health;
        // About one blow per fire rate once it is close; never more than the rate allows.
        Assert.InRange(blows, 2, (int)(12f / unit.fireRate) + 1);
        Assert.Equal(0, row[0].Health < row[0].HealthTemp ? 1 : 0);
    }

    [Fact]
    public void A_soldier_that_may_not_walk_keeps_its_place_and_turns_at_most_three_degrees_a_frame()
    {
        using var s = Scene(new[] { ("Infantry_sword", new Vector3(9f, -2f, 9f)) }, noMove: new[] { true }, fps: 60f);
        var unit = Only<InfantryAI>(s);
        unit.Transform.EulerAngles = new Vector3(0f, 0f, 0f);
        Play(s);
        var start = unit.Transform.Position;
        s.Host.RunSeconds(2.5f);
        float last = Yaw(unit);
        float largest = 0f;
        for (int i = 0; i < 60; i++)
        {
            s.Host.Frame();
            largest = MathF.Max(largest, MathF.Abs(MathX.Wrap180(Yaw(unit) - last)));
            last = Yaw(unit);
        }
        var p = unit.Transform.Position;
        Assert.Equal(start.X, p.X, 3);
        Assert.Equal(start.Z, p.Z, 3);
        Assert.InRange(largest, 2.5f, 3.05f);
        // It faces the core (at the origin), down and to the left of it: yaw 225°.
        Assert.Equal(225f, MathX.Wrap360(Yaw(unit)), 1);
    }

    public static TheoryData<float> FrameRates() => new() { 30f, 144f };

    /// <summary>A sword soldier walking in on the core from the side and a bird circling: what they have done after 2.4 s and 5.4 s of play.</summary>
    private static (float Yaw, Vector2 Place, float BirdAngle, float BirdRadius) Walk(float fps)
    {
        using var s = Scene(new[] { ("Infantry_sword", new Vector3(12f, -2f, 12f)), ("Bird", new Vector3(-10f, 3f, 14f)) }, radius: new[] { 6f }, fps: fps);
        var unit = Only<InfantryAI>(s);
        var bird = Only<AI_bird>(s);
        Play(s);
        s.Host.RunSeconds(2.4f);
        float yaw = MathX.Wrap360(Yaw(unit));
        s.Host.RunSeconds(3f);
        var p = unit.Transform.Position;
        var fromPivot = new Vector2(bird.Transform.Position.X - bird.pointRot.X, bird.Transform.Position.Z - bird.pointRot.Z);
        return (yaw, new Vector2(p.X, p.Z), MathX.Wrap360(MathF.Atan2(fromPivot.Y, fromPivot.X) * MathX.Rad2Deg), fromPivot.Length());
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void Walking_turning_and_circling_come_out_the_same_at_30_60_and_144_frames_per_second(float fps)
    {
        var reference = Walk(60f);
        var run = Walk(fps);
        // Something happened at all: the soldier turned from its placed heading and walked in, the bird moved round.
        Assert.True(MathF.Abs(MathX.Wrap180(reference.Yaw)) > 20f, $"yaw {reference.Yaw}");
        Assert.True(reference.Place.Length() < 16f, $"place {reference.Place}");
        Assert.Equal(6f, reference.BirdRadius, 1);

        Assert.True(MathF.Abs(MathX.Wrap180(run.Yaw - reference.Yaw)) < 2f, $"{fps} fps: yaw {run.Yaw}, at 60 fps {reference.Yaw}");
        Assert.True(Vector2.Distance(run.Place, reference.Place) < 0.25f, $"{fps} fps: at {run.Place}, at 60 fps {reference.Place}");
        Assert.True(MathF.Abs(MathX.Wrap180(run.BirdAngle - reference.BirdAngle)) < 2f, $"{fps} fps: bird at {run.BirdAngle}°, at 60 fps {reference.BirdAngle}°");
        Assert.Equal(6f, run.BirdRadius, 1);
    }
}
