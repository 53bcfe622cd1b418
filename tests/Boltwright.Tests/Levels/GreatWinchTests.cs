using System.Numerics;
using Boltwright.Engine.Physics;
using Boltwright.Game.Construction;
using Boltwright.Game.Content;
using Boltwright.Game.Levels;

namespace Boltwright.Tests.Levels;

/// <summary>
/// The great winch of the mine head turns one way only and stops once its drum is wound full, a third
/// of a turn on: however long it is driven round it is worth two task points and no more, so a level can
/// ask for the winch and for something else as well. The stop of play unwinds it for the next attempt.
/// </summary>
public class GreatWinchTests
{
    private static readonly Vector3 One = Vector3.One;

    [Fact]
    public void Driven_round_for_a_long_time_the_great_winch_stops_at_a_third_of_a_turn_and_counts_two_points()
    {
        // The target is out of reach, so every point the winch gives shows in the count.
        string level = LevelScene.File_(10, new[] { ("Great_winch", new Vector3(20f, -2f, 20f), One) }, pointKinds: new[] { 3 }, unbreakable: new[] { false });
        // Not the first level: the first mission's tutorial holds Play until it is done.
        using var s = new LevelScene(new Dictionary<int, string> { [0] = level, [5] = level }, 5);
        var rotor = s.Objects[0].GetComponent<Beam>()!.fragments!;
        var body = rotor.GetComponent<Rigidbody>()!;

        for (int attempt = 0; attempt < 2; attempt++)
        {
            Building.scr!.Play();
            s.Host.RunSeconds(0.5f);
            float turned = 0f, halfway = 0f, last = rotor.Transform.LocalEulerAngles.Y;
            // A steady push the way the winch may turn, for twelve seconds, turning it faster than a car pushes.
            for (int i = 0; i < 600; i++)
            {
                body.AddTorque(new Vector3(0f, 120f, 0f));
                s.Host.Frame();
                float y = rotor.Transform.LocalEulerAngles.Y;
                turned += ((y - last) % 360f + 540f) % 360f - 180f;
                last = y;
                if (i == 299) halfway = turned;
            }
            Assert.Equal(2, s.Mission.beamCountCurrent);
            // Held at its stop (a hard push presses it a little past) and no longer turning.
            Assert.InRange(turned, LevelObjects.WinchTurn - 5f, LevelObjects.WinchTurn + 12f);
            Assert.InRange(turned - halfway, -2f, 2f);

            Building.scr!.Play();
            s.Host.RunFrames(2);
            Assert.Equal(0, s.Mission.beamCountCurrent);
            Assert.Equal(0f, rotor.Transform.LocalEulerAngles.Y, 1);
        }
    }
}
