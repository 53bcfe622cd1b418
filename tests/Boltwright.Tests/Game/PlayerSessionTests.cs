using System.Numerics;
using Boltwright.Engine;
using Boltwright.Engine.UI;
using Boltwright.Game;

namespace Boltwright.Tests.Game;

/// <summary>
/// A whole session driven only by pointer and keys, as a player would: build a car from the
/// palette, turn the camera to reach the far side, play, drive. Set BOLTWRIGHT_RECORD_TO to a file
/// to keep the session as a recording the desktop program can replay (--replay FILE).
/// </summary>
public class PlayerSessionTests
{
    private sealed class Player(HeadlessHost host)
    {
        public void Frames(int n) => host.RunFrames(n);

        public void Move(Vector2 p)
        {
            host.Input.Queue(InputEvent.Move(p.X, p.Y));
            host.Frame();
        }

        public void Click(Vector2 p)
        {
            host.Input.Queue(InputEvent.Down(p.X, p.Y));
            host.Frame();
            host.Input.Queue(InputEvent.Up(p.X, p.Y));
            host.Frame();
        }

        public void Drag(Vector2 from, Vector2 to, int steps, int hold = 4)
        {
            host.Input.Queue(InputEvent.Down(from.X, from.Y));
            host.Frame();
            for (int i = 1; i <= steps; i++) Move(Vector2.Lerp(from, to, i / (float)steps));
            for (int i = 0; i < hold; i++) Move(to + new Vector2(i % 2, 0f));
            host.Input.Queue(InputEvent.Up(to.X, to.Y));
            host.Frame();
        }

        public void Key(Key k, bool down)
        {
            host.Input.Queue(down ? InputEvent.KeyPress(k) : InputEvent.KeyRelease(k));
            host.Frame();
        }
    }

    private static Vector2 Screen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 Centre(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect.Center;

    private static Vector2 Cell(string block) => Centre(UIgame.scr!.buttonBlocks.Single(b => b.nameBlock == block).SceneObject);

    private static Vector2 Tab(int i) => Centre(UIgame.scr!.TypeBlocksContent!.Transform.GetChild(i).SceneObject);

    [Fact]
    public void A_player_builds_a_car_with_the_pointer_and_drives_it()
    {
        var recordTo = Environment.GetEnvironmentVariable("BOLTWRIGHT_RECORD_TO");
        using var host = new HeadlessHost(GameSetup.Configure, frameTime: 1f / 60f);
        using var writer = recordTo != null ? new StreamWriter(recordTo) : null;
        if (writer != null) host.Runtime.Recorder = new InputRecorder(writer);
        GameSetup.StartInMap(host.Runtime, 1);
        var p = new Player(host);
        p.Move(new Vector2(640f, 420f));
        p.Frames(20);
        var core = Building.scr!.listBlocks[0]!;
        var c = core.Transform.Position;

        // The camera starts looking at the core's +X and −Z faces: a block behind the core, and the right rear wheel.
        p.Drag(Cell("Wooden_block"), Screen(c + new Vector3(0.1f, 0.05f, -0.5f)), 8);
        var back = Building.scr.listBlocks[^1]!;
        Assert.Equal(2, Building.scr.listBlocks.Count);
        p.Click(Tab(1));
        p.Frames(15);
        p.Drag(Cell("Motor_wheel"), Screen(back.correctPos!.Transform.Position + new Vector3(0.5f, -0.05f, 0f)), 8);
        Assert.Equal(3, Building.scr.listBlocks.Count);

        // Turn the camera half way round by dragging on the scene: now the −X and +Z faces show.
        var orbit = Building.scr.GetComponent<CameraOrbit>()!;
        float startYaw = orbit.camAngleX;
        void TurnTo(float offset)
        {
            for (int i = 0; i < 60 && MathF.Abs(MathX.Wrap180(orbit.camAngleX - startYaw - offset)) > 25f; i++)
            {
                p.Drag(new Vector2(700f, 450f), new Vector2(620f, 450f), 4, 0);
                p.Frames(15);
            }
            p.Frames(150);
            Assert.True(MathF.Abs(MathX.Wrap180(orbit.camAngleX - startYaw - offset)) < 45f, $"camera at {orbit.camAngleX}, wanted {startYaw + offset}");
        }
        TurnTo(180f);

        p.Click(Tab(0));
        p.Frames(15);
        p.Drag(Cell("Wooden_block"), Screen(c + new Vector3(-0.1f, 0.05f, 0.5f)), 8);
        var front = Building.scr.listBlocks[^1]!;
        p.Click(Tab(1));
        p.Frames(15);
        p.Drag(Cell("Motor_wheel"), Screen(front.correctPos!.Transform.Position + new Vector3(-0.5f, -0.05f, 0f)), 8);
        p.Drag(Cell("Motor_wheel"), Screen(back.correctPos!.Transform.Position + new Vector3(-0.5f, -0.05f, 0f)), 8);

        // Round again for the last wheel, front right.
        TurnTo(0f);
        p.Drag(Cell("Motor_wheel"), Screen(front.correctPos!.Transform.Position + new Vector3(0.5f, -0.05f, 0f)), 8);
        Assert.Equal(7, Building.scr.listBlocks.Count);
        Assert.False(UIgame.scr!.blockSetting.ButtonControllCreateBlock!.ActiveSelf);
        var wheels = Building.scr.listBlocks.Select(b => b!.GetComponent<WheelControl>()).Where(w => w != null).ToList();
        Assert.Equal(2, wheels.Count(w => w!.reverse));

        // Play, wait for it to settle, drive forward for three seconds.
        p.Move(new Vector2(640f, 420f));
        p.Key(Boltwright.Engine.Key.Space, true);
        p.Key(Boltwright.Engine.Key.Space, false);
        p.Frames(90);
        var before = core.Transform.Position;
        p.Key(Boltwright.Engine.Key.W, true);
        p.Frames(180);
        p.Key(Boltwright.Engine.Key.W, false);
        var after = core.Transform.Position;
        Assert.True(after.Z - before.Z > 2f, $"drove from {before} to {after}");
        writer?.Flush();
    }
}
