/*
 * Replays level 0's stored machine and keys through LevelRunner at 60 frames a second, then prints
 * the core's end position and the result line; it asserts nothing, so only an exception fails it.
 */
using Boltwright.Game;
using Boltwright.Game.Construction;
using Xunit.Abstractions;

namespace Boltwright.Tests.Levels;

public class ScratchTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    public void Scratch(int level)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "../../../Levels/Proofs");
        var r = LevelRunner.Run(level, File.ReadAllText(Path.Combine(dir, $"Level_{level}.machine.json")), File.ReadAllText(Path.Combine(dir, $"Level_{level}.keys.txt")), 60f, 3f,
            onFinished: h => output.WriteLine("core at " + Building.scr!.listBlocks[0]!.Transform.Position));
        output.WriteLine(r.Line);
    }
}
