using System.Globalization;
using System.Text;
using Boltwright.Engine.Physics;
using Boltwright.Game;

namespace Boltwright.Tests.Levels;

/// <summary>
/// A level attempt repeats exactly in one process: the same machine and keys end with every body in the
/// same place, bit for bit, whatever ran before it.
/// </summary>
public class RepeatRunTests
{
    /// <summary>Every rigid body's object, position and rotation at the end of one attempt, one line each.</summary>
    private static string EndState(int level, float fps, float stopAt)
    {
        var keys = File.ReadAllText(Path.Combine(LevelProofTests.ProofDir, $"Level_{level}.keys.txt"));
        var machine = File.ReadAllText(Path.Combine(LevelProofTests.ProofDir, $"Level_{level}.machine.json"));
        string state = "";
        var clipped = string.Join('\n', keys.Split('\n').Where(l => l.Split('#')[0].Trim() is var t && (t.Length == 0 || float.Parse(t.Split(' ')[0], CultureInfo.InvariantCulture) < stopAt)));
        LevelRunner.Run(level, machine, clipped, fps, afterEnd: 1f, onFinished: host =>
        {
            var sb = new StringBuilder();
            foreach (var body in host.Runtime.FindAll<Rigidbody>())
            {
                var t = body.Transform;
                sb.Append(CultureInfo.InvariantCulture, $"{body.SceneObject.Name} {t.Position.X:R} {t.Position.Y:R} {t.Position.Z:R} {t.Rotation.X:R} {t.Rotation.Y:R} {t.Rotation.Z:R} {t.Rotation.W:R}\n");
            }
            state = sb.ToString();
        });
        return state;
    }

    [Theory]
    [InlineData(10, 60f, 200f)]
    [InlineData(10, 30f, 200f)]
    [InlineData(20, 60f, 200f)]
    [InlineData(20, 30f, 200f)]
    [InlineData(11, 60f, 200f)]
    [InlineData(9, 60f, 200f)]
    public void An_attempt_ends_the_same_after_other_attempts_ran_in_the_process(int level, float fps, float stopAt)
    {
        var first = EndState(level, fps, stopAt);
        // Other attempts in between: a turret's bolts, kegs going off, gulls falling.
        LevelProofTests.RunProof(12, fps);
        LevelProofTests.RunProof(level == 9 ? 11 : 9, fps);
        var again = EndState(level, fps, stopAt);
        Assert.False(string.IsNullOrEmpty(first));
        var a = first.Split('\n');
        var b = again.Split('\n');
        Assert.Equal(a.Length, b.Length);
        for (int i = 0; i < a.Length; i++) Assert.True(a[i] == b[i], $"line {i}: {a[i]} / {b[i]}");
    }
}
