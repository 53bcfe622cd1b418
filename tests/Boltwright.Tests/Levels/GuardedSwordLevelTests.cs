using Boltwright.Game;

namespace Boltwright.Tests.Levels;

/// <summary>
/// The guarded sword: the bombers standing in the lane are what the level asks the player to deal with.
/// The proof's machine, driven the proof's way but never firing its crossbow, is thrown back by them
/// and does not deliver the sword; firing first is what makes the same drive finish.
/// </summary>
public class GuardedSwordLevelTests
{
    private const int Level = 21;

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void Driving_in_without_shooting_the_bombers_does_not_deliver_the_sword(float fps)
    {
        string machine = File.ReadAllText(Path.Combine(LevelProofTests.ProofDir, $"Level_{Level}.machine.json"));
        string proof = File.ReadAllText(Path.Combine(LevelProofTests.ProofDir, $"Level_{Level}.keys.txt"));
        var unarmed = string.Join('\n', proof.Split('\n').Where(l => !l.Contains("Alpha3", StringComparison.Ordinal)));
        Assert.NotEqual(proof, unarmed);

        var r = LevelRunner.Run(Level, machine, unarmed, fps);
        Assert.Null(r.Problem);
        Assert.False(r.Finished, r.Line);
        Assert.Equal(0, r.Points);
        Assert.Equal(0, r.Coins);
    }
}
