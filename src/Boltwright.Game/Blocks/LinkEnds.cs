using System.Collections;
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Game.Construction;

namespace Boltwright.Game.Blocks;

/// <summary>What spring ends and brace ends share: the stretched visual, the welds at play and waiting for the partner's weld.</summary>
internal static class LinkEnds
{
    /// <summary>How long the first end waits for its partner's weld at play start, in frames (the first check is immediate).</summary>
    public const int LinkChecks = 100;

    /// <summary>Half extents of the box in which a loose end looks for the block it rests on.</summary>
    public static readonly Vector3 WeldProbe = new(0.25f, 0.25f, 0.25f);

    /// <summary>The point the visual is stretched from: its pivot (a direct child of the end), or the end itself.</summary>
    public static Vector3 Anchor(SceneObject end, SceneObject? visual)
        => visual.IsLive() ? visual!.Transform.Position : end.Transform.Position;

    /// <summary>The other end's anchor point: its own pivot of the same name, or its position.</summary>
    public static Vector3 PartnerAnchor(SceneObject partner, SceneObject? visual)
    {
        var mine = visual.IsLive() ? partner.Transform.Find(visual!.Name) : null;
        return mine != null ? mine.Position : partner.Transform.Position;
    }

    /// <summary>Spans the visual from this end to the other: turned to face it, scaled along local z by the distance.</summary>
    public static void Stretch(SceneObject visual, Vector3 to)
    {
        var t = visual.Transform;
        var from = t.Position;
        float dist = Vector3.Distance(from, to);
        if (dist > 1e-4f)
        {
            var dir = (to - from) / dist;
            var up = MathF.Abs(Vector3.Dot(dir, Vector3.UnitY)) > 0.99f ? Vector3.UnitX : Vector3.UnitY;
            t.Rotation = MathX.LookRotation(dir, up);
        }
        // The pivot's parents are never scaled, so its local z scale is the world length.
        t.LocalScale = new Vector3(1f, 1f, MathF.Max(dist, 1e-3f));
    }

    /// <summary>The body this end is welded to: its first live weld from assembly, else its own overlap weld.</summary>
    public static Rigidbody? WeldedBody(SceneObject end, FixedJoint? ownWeld)
    {
        var cp = end.GetComponent<ConnectionPoints>();
        if (cp != null)
        {
            foreach (var j in cp.listFixedJoints)
            {
                if (j.IsLive() && j!.ConnectedBody.IsLive()) return j.ConnectedBody;
            }
        }
        return ownWeld.IsLive() && ownWeld!.ConnectedBody.IsLive() ? ownWeld.ConnectedBody : null;
    }

    /// <summary>
    /// An end that touched no connection point welds itself to the first other block its box overlaps.
    /// Only that first collider counts; without a body there, no weld.
    /// </summary>
    public static FixedJoint? WeldToWhatIsUnder(SceneObject end)
    {
        var cp = end.GetComponent<ConnectionPoints>();
        if (cp != null && cp.listFixedJoints.Any(j => j.IsLive())) return null;
        foreach (var c in Physics.OverlapBox(end.Transform.Position, WeldProbe, end.Transform.Rotation))
        {
            if (!c.IsLive() || c.Transform.IsChildOf(end.Transform)) continue;
            var body = c.AttachedRigidbody ?? c.GetComponentInParent<Rigidbody>();
            if (body == null || body.SceneObject == end) return null;
            var weld = end.AddComponent<FixedJoint>();
            weld.ConnectedBody = body;
            return weld;
        }
        return null;
    }

    /// <summary>
    /// Waits (at most <see cref="LinkChecks"/> checks, one a frame) until both ends are welded, then hands
    /// the two carrying bodies to <paramref name="link"/>.
    /// </summary>
    public static IEnumerator LinkWhenWelded(SceneObject end, Func<FixedJoint?> ownWeld, SceneObject partner, Func<FixedJoint?> partnerWeld, Action<Rigidbody, Rigidbody> link)
    {
        for (int i = 0; i < LinkChecks; i++)
        {
            if (!partner.IsLive()) yield break;
            var a = WeldedBody(end, ownWeld());
            var b = WeldedBody(partner, partnerWeld());
            if (a != null && b != null)
            {
                if (a != b) link(a, b);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>When one end goes, its partner goes with it.</summary>
    public static void DestroyPartner(SceneObject? partner)
    {
        if (partner.IsLive() && !partner!.IsDestroyed) partner.Destroy();
    }
}
