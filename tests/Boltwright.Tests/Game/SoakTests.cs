using System.Globalization;
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Engine.Storage;
using Boltwright.Engine.UI;
using Boltwright.Game.Ui;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Game;

/// <summary>
/// A player who presses anything at random: taps on buttons and the scene, drags from the palette
/// onto the machine, keys, typing and the wheel, in both modes. Nothing may fail while it plays.
/// A minute of game time runs in every test run; BOLTWRIGHT_SOAK_MINUTES sets a longer one.
/// </summary>
public class SoakTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static readonly Key[] Keys =
    {
        Key.Space, Key.Space, Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D,
        Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Q, Key.E, Key.Z, Key.X, Key.Backspace, Key.Enter,
    };

    [Theory]
    [InlineData(1, 7)]
    [InlineData(0, 11)]
    public void Random_input_for_a_minute_of_play_raises_nothing(int mode, int seed)
    {
        float minutes = float.TryParse(Environment.GetEnvironmentVariable("BOLTWRIGHT_SOAK_MINUTES"), NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 1f;
        var errors = new List<string>();
        void Catch(string line)
        {
            if (line.StartsWith("[error]", StringComparison.Ordinal)) errors.Add(line);
        }
        Log.Written += Catch;
        try
        {
            using var host = Map(mode);
            var p = new PlayerDriver(host);
            var rng = new Random(seed);
            int frames = (int)(minutes * 60f / 0.02f);
            long memoryAfterWarmUp = 0;
            int mostBlocks = 0;
            bool played = false;
            long start = host.Runtime.Clock.FrameCount;
            for (long f = 0; f < frames; f = host.Runtime.Clock.FrameCount - start)
            {
                var at = new Vector2(rng.Next(Width), rng.Next(Height));
                switch (rng.Next(11))
                {
                    case 0:
                    case 1:
                        // A tap on a button that is shown now.
                        var buttons = host.Runtime.AllObjects().Select(o => o.GetComponent<Button>()).Where(b => b != null && b.IsActiveAndEnabled).ToList();
                        if (buttons.Count > 0) p.Tap(buttons[rng.Next(buttons.Count)]!.SceneObject);
                        break;
                    case 2:
                        p.Tap(at);
                        break;
                    case 3:
                    case 10: // building comes twice as often: a quarter of a campaign run is spent in the menu
                        var cells = UIgame.scr?.buttonBlocks.Where(c => c.IsLive() && c.SceneObject.ActiveInHierarchy).ToList() ?? new();
                        var onto = Boltwright.Game.Construction.Building.scr?.listBlocks.Where(b => b.IsLive()).ToList() ?? new();
                        if (cells.Count > 0 && onto.Count > 0)
                        {
                            var target = PlayerDriver.Middle(onto[rng.Next(onto.Count)]!);
                            p.Drag(PlayerDriver.Centre(cells[rng.Next(cells.Count)].SceneObject), PlayerDriver.OnScreen(target) + new Vector2(rng.Next(-30, 30), rng.Next(-30, 30)), 6);
                        }
                        break;
                    case 4:
                        p.Drag(at, new Vector2(rng.Next(Width), rng.Next(Height)), 4);
                        break;
                    case 5:
                    case 6:
                        p.Hold(Keys[rng.Next(Keys.Length)], rng.Next(1, 40) * 0.02f);
                        break;
                    case 7:
                        p.Type(((char)('a' + rng.Next(26))).ToString() + (rng.Next(4) == 0 ? " " : ""));
                        break;
                    case 8:
                        host.Input.Queue(InputEvent.WheelBy(rng.Next(-3, 4)));
                        host.Frame();
                        break;
                    default:
                        p.Frames(rng.Next(1, 30));
                        break;
                }
                // A tap can take the player to the menu and another back into the game: both are fair.
                var building = Boltwright.Game.Construction.Building.scr;
                mostBlocks = Math.Max(mostBlocks, building?.listBlocks.Count ?? 0);
                played |= building?.GetPlayGame == true;
                if (memoryAfterWarmUp == 0 && f > frames / 4) memoryAfterWarmUp = GC.GetTotalMemory(true);
            }
            Assert.Empty(errors);
            // The random player really built and played.
            Assert.True(mostBlocks > 3, $"only {mostBlocks} blocks were ever on the machine");
            Assert.True(played, "play never started");
            // Nothing piles up as the minutes go by: live memory at the end stays near where it was after warm-up.
            long end = GC.GetTotalMemory(true);
            output.WriteLine($"soak: mode={mode} minutes={minutes.ToString(CultureInfo.InvariantCulture)} frames={host.Runtime.Clock.FrameCount - start} most_blocks={mostBlocks} errors={errors.Count} memory_growth_bytes={end - memoryAfterWarmUp}");
            Assert.True(end < memoryAfterWarmUp + 64L * 1024 * 1024, $"live memory grew from {memoryAfterWarmUp} to {end} bytes");
        }
        finally
        {
            Log.Written -= Catch;
        }
    }
}
