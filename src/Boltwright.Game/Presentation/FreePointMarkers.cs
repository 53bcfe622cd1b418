using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;

namespace Boltwright.Game.Presentation;

/// <summary>
/// Small glowing dots on the machine's free connection points while the player carries a block, so
/// it is plain where a block can go; the point the block would take is a larger yellow dot. The dots
/// have no colliders, cast no shadows and are pooled: carrying blocks all session long makes none anew
/// once the pool has grown to the machine's size.
/// </summary>
public sealed class FreePointMarkers : Component
{
    /// <summary>At most this many dots show, the ones nearest the camera first.</summary>
    public const int MaxMarkers = 400;

    /// <summary>Points farther than this from the camera get no dot, in metres.</summary>
    public const float Reach = 60f;

    public const float DotSize = 0.2f;
    public const float NearestSize = 0.34f;

    private static readonly Material DotMaterial = new("FreePointDot", new Color(0.35f, 0.92f, 1f, 0.9f)) { Lit = false };
    private static readonly Material NearestMaterial = new("FreePointNearest", new Color(1f, 0.86f, 0.1f, 1f)) { Lit = false };

    private readonly List<SceneObject> pool = new();
    private readonly List<Vector3> shownAt = new();
    private readonly List<Vector3> shownOut = new();
    private readonly List<(float Distance, Vector3 Point, Vector3 Out)> sorted = new();
    private int highlighted = -1;

    /// <summary>The points with a dot now, in the order they were given.</summary>
    public IReadOnlyList<Vector3> Shown => shownAt;

    /// <summary>The dot drawn as the point the held block takes, or null.</summary>
    public Vector3? Highlighted => highlighted >= 0 ? shownAt[highlighted] : null;

    /// <summary>
    /// Puts dots on the given free points (those in reach of the camera, nearest first up to the
    /// limit); each comes with the outward direction of its face.
    /// </summary>
    public void Show(IEnumerable<(Vector3 Point, Vector3 Out)> points, Vector3 camera)
    {
        sorted.Clear();
        foreach (var (p, o) in points)
        {
            float d = Vector3.Distance(p, camera);
            if (d <= Reach) sorted.Add((d, p, o));
        }
        sorted.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        int count = Math.Min(sorted.Count, MaxMarkers);
        shownAt.Clear();
        shownOut.Clear();
        highlighted = -1;
        for (int i = 0; i < count; i++)
        {
            var dot = Dot(i);
            dot.Transform.Position = sorted[i].Point;
            Paint(dot, false);
            if (!dot.ActiveSelf) dot.SetActive(true);
            shownAt.Add(sorted[i].Point);
            shownOut.Add(sorted[i].Out);
        }
        for (int i = count; i < pool.Count; i++) if (pool[i].ActiveSelf) pool[i].SetActive(false);
    }

    /// <summary>Draws the dot at <paramref name="point"/> (if one is there) as the point the block takes; null takes the highlight away.</summary>
    public void Highlight(Vector3? point)
    {
        int index = -1;
        if (point is { } p)
        {
            for (int i = 0; i < shownAt.Count; i++)
            {
                if (Vector3.DistanceSquared(shownAt[i], p) < 1e-6f)
                {
                    index = i;
                    break;
                }
            }
        }
        if (index == highlighted) return;
        if (highlighted >= 0) Paint(pool[highlighted], false);
        highlighted = index;
        if (index >= 0) Paint(pool[index], true);
    }

    /// <summary>
    /// The shown point nearest to a screen point (pixels from the bottom-left) as the camera sees it,
    /// of those on faces turned towards the camera; null when there is none.
    /// </summary>
    public Vector3? NearestOnScreen(Camera camera, Vector2 screen)
    {
        float best = float.MaxValue;
        Vector3? chosen = null;
        var eye = camera.Transform.Position;
        for (int i = 0; i < shownAt.Count; i++)
        {
            var p = shownAt[i];
            if (Vector3.Dot(shownOut[i], eye - p) <= 0f) continue;
            var s = camera.WorldToScreenPoint(p);
            if (s.Z <= 0f) continue;
            float d = Vector2.DistanceSquared(new Vector2(s.X, s.Y), screen);
            if (d < best)
            {
                best = d;
                chosen = p;
            }
        }
        return chosen;
    }

    public void Hide()
    {
        shownAt.Clear();
        shownOut.Clear();
        highlighted = -1;
        foreach (var dot in pool) if (dot.ActiveSelf) dot.SetActive(false);
    }

    private SceneObject Dot(int i)
    {
        while (pool.Count <= i)
        {
            var dot = SceneObject.Create("FreePoint", SceneObject.Transform);
            var r = dot.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Sphere;
            r.CastShadows = false;
            dot.SetActive(false);
            pool.Add(dot);
        }
        return pool[i];
    }

    private static void Paint(SceneObject dot, bool nearest)
    {
        var r = dot.GetComponent<MeshRenderer>()!;
        r.Material = nearest ? NearestMaterial : DotMaterial;
        float s = nearest ? NearestSize : DotSize;
        dot.Transform.LocalScale = new Vector3(s, s, s);
    }

    protected override void OnDestroy() => pool.Clear();
}
