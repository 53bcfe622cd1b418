using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Storage;

namespace Boltwright.Engine.Physics;

// The world's settings: gravity, solver effort, threading and what queries report.
public sealed partial class PhysicsWorld
{
    public Vector3 Gravity
    {
        get => World.Gravity.ToN();
        set
        {
            if (MathX.IsFinite(value) && value.LengthSquared() <= MaxGravity * MaxGravity) World.Gravity = value.ToJ();
            else Log.Warning($"Physics: gravity {value} refused; it stays {Gravity}.");
        }
    }

    /// <summary>Gravity larger than this (in metres per second squared) is refused.</summary>
    public const float MaxGravity = 1e4f;

    /// <summary>Bounds of <see cref="SolverIterations"/> and <see cref="SubstepCount"/>; a count outside is clamped to them.</summary>
    public const int MaxSolverIterations = 1000, MaxSubsteps = 100;

    /// <summary>Constraint solver iterations per physics step (the game asks for 50).</summary>
    public int SolverIterations
    {
        get => solverIterations;
        set
        {
            solverIterations = Count(nameof(SolverIterations), value, MaxSolverIterations);
            // Jitter's substepped soft-constraint solver converges much faster than the classic iterative
            // solver the count was tuned for: one Jitter iteration per five asked for, on two substeps.
            int iterations = Math.Max(2, (solverIterations + 4) / 5);
            World.SolverIterations = (iterations, Math.Max(1, iterations / 5));
        }
    }

    /// <summary>Substeps per physics step; more is stiffer and slower.</summary>
    public int SubstepCount
    {
        get => World.SubstepCount;
        set => World.SubstepCount = Count(nameof(SubstepCount), value, MaxSubsteps);
    }

    /// <summary>Solve on Jitter's worker threads (faster for large scenes, not bit-for-bit repeatable).</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>
    /// Solve in a fixed order so that a run repeats exactly (Jitter's deterministic mode); the regular mode
    /// orders work by memory layout.
    /// </summary>
    public bool Deterministic
    {
        get => World.SolveMode == Jitter2.SolveMode.Deterministic;
        set => World.SolveMode = value ? Jitter2.SolveMode.Deterministic : Jitter2.SolveMode.Regular;
    }

    private static int Count(string name, int value, int max)
    {
        int bounded = Math.Clamp(value, 1, max);
        if (bounded != value) Log.Warning($"Physics: {name} {value} is out of bounds; it is {bounded}.");
        return bounded;
    }

    /// <summary>Whether queries report trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;
}
