using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;

namespace Boltwright.Game.Presentation;

/// <summary>
/// A held block over empty space is drawn as a pale ghost of itself, so it never looks placed when a
/// release would drop it. Block templates share their materials, so the ghost swaps in see-through
/// copies (made once per material for the whole run) and puts the block's own back when it snaps.
/// </summary>
public static class HeldBlockGhost
{
    /// <summary>How much of the block shows while it floats.</summary>
    public const float Opacity = 0.35f;

    private static readonly Dictionary<Material, Material> Ghosts = new(ReferenceEqualityComparer.Instance);
    private static readonly HashSet<Material> GhostSet = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Turns the block and everything on it into its ghost, or back. <paramref name="keep"/> (the red
    /// tint box, whose colour is set on its own material) is left as it is.
    /// </summary>
    public static void Set(SceneObject block, bool ghost, SceneObject? keep = null)
    {
        foreach (var r in block.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (keep != null && (r.SceneObject == keep || r.Transform.IsChildOf(keep.Transform))) continue;
            var mats = r.Materials;
            Material[]? changed = null;
            for (int i = 0; i < mats.Count; i++)
            {
                var m = mats[i];
                var want = ghost ? GhostOf(m) : OriginalOf(m);
                if (ReferenceEquals(want, m)) continue;
                changed ??= mats.ToArray();
                changed[i] = want;
            }
            if (changed != null) r.Materials = changed;
        }
    }

    /// <summary>Whether a material is one of the ghost copies.</summary>
    public static bool IsGhost(Material m) => GhostSet.Contains(m);

    private static Material GhostOf(Material m)
    {
        if (GhostSet.Contains(m)) return m;
        if (!Ghosts.TryGetValue(m, out var g))
        {
            g = m.Clone(m.Name + "_ghost");
            g.Opacity = m.Opacity * Opacity;
            Ghosts[m] = g;
            GhostSet.Add(g);
        }
        return g;
    }

    private static Material OriginalOf(Material m)
    {
        if (!GhostSet.Contains(m)) return m;
        foreach (var (original, g) in Ghosts) if (ReferenceEquals(g, m)) return original;
        return m;
    }
}
