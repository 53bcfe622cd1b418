using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Construction;

namespace Boltwright.Game.Presentation;

/// <summary>
/// The stress view in play: each block is tinted from green to red by how hard its joints are pulled
/// against what they can take (the force on the joint over its break force; the worst of its joints
/// counts), so a player sees where the machine will break before it does. Joints that cannot break,
/// and joints gone, add nothing. Switched on and off by its button; the tint
/// goes at the stop. The strain is the larger of the joint's sustained and last-step force over its break force. Each block's tint box gets a colour of its own while the view is on.
/// </summary>
public sealed class StressView : Component
{
    /// <summary>The view is wanted (the button's state); it shows only in play.</summary>
    public bool on;

    public static readonly Color Calm = new(0.15f, 0.85f, 0.25f, 1f);
    public static readonly Color Strained = new(1f, 0.1f, 0.05f, 1f);

    /// <summary>Below this share of the break force a block shows no tint at all.</summary>
    public const float ShowFrom = 0.002f;

    private readonly Dictionary<ConnectionPoints, (MeshRenderer Renderer, Material Own, Material Shared)> tints = new();
    private bool showing;

    /// <summary>How hard a block's joints are pulled: 0 calm, 1 at the break force (or broken).</summary>
    public static float Stress(ConnectionPoints block)
    {
        float worst = 0f;
        worst = MathF.Max(worst, Worst(block.listFixedJoints));
        worst = MathF.Max(worst, Worst(block.listHingeJoints));
        worst = MathF.Max(worst, Worst(block.listConfigurableJoint));
        worst = MathF.Max(worst, Worst(block.listSpringJoint));
        return worst;
    }

    private static float Worst<T>(List<T?> joints) where T : Joint
    {
        float worst = 0f;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            // A joint gone (broken or replaced) carries nothing any more.
            if (j == null || !j.IsLive()) continue;
            float limit = j.BreakForce;
            if (!float.IsFinite(limit) || limit <= 0f) continue;
            // The force the game breaks a joint by: what it has carried over the last moment, or this
            // step's force when a blast pushed it.
            float share = MathF.Max(j.SustainedForce, j.CurrentForce.Length()) / limit;
            if (share > worst) worst = share;
        }
        return MathF.Min(worst, 1f);
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>One pass of the view over the machine (what every frame does).</summary>
    public void Refresh()
    {
        var building = Building.scr;
        bool show = on && building != null && building.GetPlayGame && !building.Assembling;
        if (!show)
        {
            if (showing) Clear(building);
            return;
        }
        showing = true;
        var list = building!.listBlocks;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b == null || !b.IsLive()) continue;
            float s = Stress(b);
            if (s < ShowFrom)
            {
                if (b.boxRed.IsLive() && b.boxRed!.ActiveSelf) b.boxRed.SetActive(false);
                continue;
            }
            var own = Own(b);
            if (own == null) continue;
            own.Color = Color.Lerp(Calm, Strained, s);
            if (!b.boxRed!.ActiveSelf) b.boxRed.SetActive(true);
        }
    }

    private Material? Own(ConnectionPoints b)
    {
        if (tints.TryGetValue(b, out var t)) return t.Own;
        var r = b.boxRed.IsLive() ? b.boxRed!.GetComponent<MeshRenderer>() : null;
        if (r == null) return null;
        var own = r.Material.Clone("StressTint");
        tints[b] = (r, own, r.Material);
        r.Material = own;
        return own;
    }

    /// <summary>Every tint box back to its own material and hidden.</summary>
    private void Clear(Building? building)
    {
        showing = false;
        foreach (var (block, t) in tints)
        {
            if (!block.IsLive()) continue;
            t.Renderer.Material = t.Shared;
            block.DefaultMaterial();
        }
        tints.Clear();
    }
}
