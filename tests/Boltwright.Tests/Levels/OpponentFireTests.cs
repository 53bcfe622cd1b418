using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Levels;
using Boltwright.Tests.Game;

namespace Boltwright.Tests.Levels;

/// <summary>
/// Soldiers and gulls burn: the flame thrower lights them, the fire hurts them when it burns out
/// (a soldier loses two of his strength, a gull comes down), and the stop puts them back unlit and whole.
/// </summary>
public class OpponentFireTests
{
    /// <summary>One opponent of the template in a level of its own, standing still (a soldier) or bobbing in place (a gull).</summary>
    private static LevelScene Scene(string template, Vector3 at)
    {
        var d = new Mission.DataSave { targetMission = 1 };
        d.nameObj.Add(template);
        d.pos.Add(at);
        d.rot.Add(Vector3.Zero);
        d.scale.Add(Vector3.One);
        d.useMission.Add(true);
        d.idMissionPointer.Add(1);
        d.totalBlock = 1;
        if (template == "Bird") d.radiusFly.Add(0f);
        else d.AiMove.Add(true);
        return new LevelScene(new Dictionary<int, string> { [0] = LevelFile.Write(d) });
    }

    private static WeaponryControl Flame()
        => MachineKit.Attach(Building.scr!, "Flame_thrower", Building.scr!.listBlocks[0]!, Vector3.UnitZ).GetComponent<WeaponryControl>()!;

    private static bool Down(Component opponent) => opponent switch
    {
        InfantryAI unit => unit.strengthTemp <= 0,
        AI_bird bird => bird.shotDown,
        _ => throw new ArgumentException(opponent.GetType().Name),
    };

    [Theory]
    [InlineData("Infantry_crossbow", true)]
    [InlineData("Infantry_sword", false)]
    [InlineData("Bird", true)]
    public void The_flame_thrower_sets_an_opponent_alight_and_the_fire_hurts_it_when_it_burns_out(string template, bool burntDown)
    {
        // A first scene shows where the flame of a thrower on the core reaches once the machine stands on
        // the ground; the opponent stands right there in the second.
        Vector3 ahead;
        using (var probe = Scene(template, new Vector3(0f, -2f, 40f)))
        {
            var f = Flame();
            Building.scr!.Play();
            probe.Host.RunSeconds(0.7f);
            ahead = f.Transform.Position + f.Transform.TransformDirection(-Vector3.UnitX) * f.distFire;
        }
        using var s = Scene(template, template == "Bird" ? ahead : new Vector3(ahead.X, -2f, ahead.Z));
        var flame = Flame();
        var root = s.Objects.Single();
        var opponent = (Component?)root.GetComponent<InfantryAI>() ?? root.GetComponent<AI_bird>()!;
        var burning = root.GetComponent<Burning>();
        Assert.NotNull(burning);
        int strength = opponent is InfantryAI u ? u.strength : 1;
        Building.scr!.Play();
        s.Host.RunSeconds(0.7f);
        Assert.False(burning!.fire);

        var p = new PlayerDriver(s.Host);
        p.KeyDown(Key.Alpha1);
        s.Host.RunSeconds(0.3f);
        p.KeyUp(Key.Alpha1);
        Assert.True(burning.IsBurning, $"the flame did not light the {template}");
        Assert.False(Down(opponent), "the fire hurt before it burnt out");
        if (opponent is InfantryAI lit) Assert.Equal(strength, lit.strengthTemp);

        s.Host.RunSeconds(Burning.BurnTime);
        Assert.False(burning.fire);
        Assert.Equal(burntDown, Down(opponent));
        if (opponent is InfantryAI hurt) Assert.Equal(strength - Burning.BurnDamage, hurt.strengthTemp);

        // The stop puts the opponent back whole, and its fire out.
        Building.scr!.Play();
        s.Host.RunFrames(2);
        Assert.False(burning.fire);
        Assert.False(burning.ParticleFire[0].Transform.Parent!.SceneObject.ActiveSelf);
        Assert.False(Down(opponent));
        if (opponent is InfantryAI back) Assert.Equal(strength, back.strengthTemp);
    }
}
