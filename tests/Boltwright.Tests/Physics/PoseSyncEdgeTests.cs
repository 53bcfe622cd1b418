using System.Numerics;
using Boltwright.Engine.Physics;

namespace Boltwright.Tests.PhysicsScenarios;

/// <summary>
/// A body the game places by its transform every step (an opponent walking and turning to face a machine)
/// ends up exactly where the game put it, also when one half of the pose changes by less than the solver
/// would notice on its own: a small turn while it walks, or a small shift while it turns.
/// </summary>
public class PoseSyncEdgeTests
{
    public static TheoryData<string, Vector3, float> Paths => new()
    {
        // Walks 5 cm a step and turns 0.0004 rad a step: each turn is far below the turn a body is
        // thought to have made by itself, so a sync that sets only the position drops every one.
        { "walks and turns slowly", new Vector3(0.05f, 0f, 0f), 0.0004f },
        // Turns 0.05 rad a step and creeps 4 µm a step, less than a position the solver is thought to reach by itself.
        { "turns and creeps", new Vector3(0.000004f, 0f, 0f), 0.05f },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_body_placed_each_step_keeps_both_halves_of_its_pose(string path, Vector3 stepMove, float stepTurn)
    {
        Rigidbody body = null!;
        using var s = PhysicsScene.Create(_ => body = PhysicsScene.Box("walker", new Vector3(0f, 5f, 0f), gravity: false));
        s.Steps(2);
        var start = body.Transform.Position;
        const int steps = 50;
        for (int i = 1; i <= steps; i++)
        {
            var t = body.Transform;
            // Each step goes on from where the last one left the body, as an opponent's walk does.
            t.Position += stepMove;
            t.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, stepTurn);
            // A query between the placement and the step brings the pose into the solver, as a bolt's ray does.
            if (i % 2 == 0) Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out _, 1f);
            s.Steps(1);
        }
        // A nudge across the path, so the step writes the solver's own pose back to the transform: what is
        // checked below is where the solver has the body, not only what the game last wrote.
        body.Velocity = new Vector3(0f, 0f, 0.001f);
        s.Steps(1);
        var end = body.Transform;
        float turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(end.Rotation.W), 0f, 1f));
        Assert.True(MathF.Abs(turned - stepTurn * steps) < stepTurn * 2f + 1e-4f, $"{path}: turned {turned} rad, put at {stepTurn * steps}");
        float moved = end.Position.X - start.X;
        Assert.True(MathF.Abs(moved - stepMove.Length() * steps) < stepMove.Length() * 2f + 1e-6f, $"{path}: moved {moved}, put at {stepMove.Length() * steps}");
    }
}
