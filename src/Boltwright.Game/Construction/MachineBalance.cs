using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Game.Blocks;

namespace Boltwright.Game.Construction;

/// <summary>
/// How the machine in the editor is balanced: its total mass (the blocks' own masses, as play gives
/// their bodies), its centre of mass, and whether that centre lies over the ground its wheels stand on.
/// The wheels' support is the outline round the wheels seen from above; a machine with fewer than
/// three wheels rests on its blocks too, so only three or more are judged.
/// </summary>
public readonly record struct MachineBalance(float Mass, Vector3 CentreOfMass, int Wheels, bool Supported, IReadOnlyList<Vector2> Support)
{
    /// <summary>The centre may lie this far outside the outline (metres) before the warning shows: a wheel's own width.</summary>
    public const float Margin = 0.2f;

    public static MachineBalance Of(IEnumerable<ConnectionPoints?> blocks)
    {
        float mass = 0f;
        var weighted = Vector3.Zero;
        var wheels = new List<Vector2>();
        foreach (var cp in blocks)
        {
            if (!cp.IsLive()) continue;
            var centre = cp!.correctPos.IsLive() ? cp.correctPos!.Transform.Position : cp.Transform.Position;
            float m = MathF.Max(0f, float.IsFinite(cp.Mass) ? cp.Mass : 0f);
            mass += m;
            weighted += centre * m;
            if (cp.GetComponent<WheelControl>() != null) wheels.Add(new Vector2(centre.X, centre.Z));
        }
        var com = mass > 0f ? weighted / mass : Vector3.Zero;
        var hull = Hull(wheels);
        bool supported = hull.Count < 3 || DistanceOutside(hull, new Vector2(com.X, com.Z)) <= Margin;
        return new MachineBalance(mass, com, wheels.Count, supported, hull);
    }

    /// <summary>The convex outline of points, anticlockwise (Andrew's monotone chain); fewer than three distinct points give what there is.</summary>
    public static List<Vector2> Hull(List<Vector2> points)
    {
        var p = points.Distinct().OrderBy(v => v.X).ThenBy(v => v.Y).ToList();
        if (p.Count < 3) return p;
        var h = new List<Vector2>();
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        foreach (var v in p)
        {
            while (h.Count >= 2 && Cross(h[^2], h[^1], v) <= 0f) h.RemoveAt(h.Count - 1);
            h.Add(v);
        }
        int lower = h.Count + 1;
        for (int i = p.Count - 2; i >= 0; i--)
        {
            while (h.Count >= lower && Cross(h[^2], h[^1], p[i]) <= 0f) h.RemoveAt(h.Count - 1);
            h.Add(p[i]);
        }
        h.RemoveAt(h.Count - 1);
        return h;
    }

    /// <summary>0 inside the outline (or on it); outside, the distance to its nearest edge.</summary>
    public static float DistanceOutside(IReadOnlyList<Vector2> hull, Vector2 q)
    {
        if (hull.Count < 3) return 0f;
        bool inside = true;
        float best = float.MaxValue;
        for (int i = 0; i < hull.Count; i++)
        {
            var a = hull[i];
            var b = hull[(i + 1) % hull.Count];
            var ab = b - a;
            if (ab.X * (q.Y - a.Y) - ab.Y * (q.X - a.X) < 0f) inside = false;
            float t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return inside ? 0f : best;
    }
}
