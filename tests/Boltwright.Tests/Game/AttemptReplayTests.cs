using Boltwright.Engine.Hosting;
using Boltwright.Game;
using Boltwright.Game.Construction;
using Boltwright.Game.Persistence;
using Boltwright.Tests.Levels;
using Xunit;

namespace Boltwright.Tests.Game;

public class AttemptReplayTests
{
    private static string Proof(int level, string ext) => File.ReadAllText(Path.Combine(LevelProofTests.ProofDir, $"Level_{level}.{ext}"));

    [Theory]
    [InlineData(4)]
    [InlineData(12)]
    [InlineData(13)]
    public void A_watched_attempt_ends_with_every_block_where_the_attempt_left_it(int level)
    {
        AttemptReplay? recorded = null;
        ReplayPlayer.Stage stage = ReplayPlayer.Stage.Idle;
        List<System.Numerics.Vector3> watched = new();
        LevelRunner.Run(level, Proof(level, "machine.json"), Proof(level, "keys.txt"), afterEnd: 1f, onFinished: host =>
        {
            Building.scr!.Play();
            var rt = host.Runtime;
            var path = ReplayFolder.Latest(rt.Data, 0, level);
            Assert.NotNull(path);
            recorded = ReplayFolder.Load(rt.Data, path!);
            Assert.True(ReplayPlayer.scr!.Watch(recorded));
            for (int i = 0; i < recorded.Frames.Count + 400 && ReplayPlayer.scr.Current != ReplayPlayer.Stage.Ended; i++) host.Frame();
            stage = ReplayPlayer.scr.Current;
            watched = ReplayPlayer.scr.FinalPositions;
        });
        Assert.Equal(ReplayPlayer.Stage.Ended, stage);
        Assert.NotEmpty(recorded!.Final);
        Assert.Equal(recorded.Final, watched);
        Console.WriteLine($"level {level}: frames={recorded.Frames.Count} blocks={recorded.Final.Count} core={recorded.Final[0]} start={recorded.Poses[0].Position} end={recorded.Ending}");
    }
}
