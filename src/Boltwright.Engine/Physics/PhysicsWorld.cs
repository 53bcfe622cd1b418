namespace Boltwright.Engine;

/// <summary>The rigid-body world of one runtime, stepped at the fixed physics rate by the frame loop.</summary>
public sealed class PhysicsWorld
{
    private readonly Runtime runtime;

    internal PhysicsWorld(Runtime runtime) => this.runtime = runtime;

    public System.Numerics.Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Moves interpolated bodies' transforms to their pose between the last two steps (alpha 0..1).</summary>
    internal void BeginDraw(float alpha) => _ = alpha;

    /// <summary>Puts interpolated bodies' transforms back to their simulated pose.</summary>
    internal void EndDraw()
    {
    }

    internal void Step(float dt)
    {
        _ = runtime;
        _ = dt;
    }
}
