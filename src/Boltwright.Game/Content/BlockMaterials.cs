using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Construction;

namespace Boltwright.Game.Content;

/// <summary>The shared surfaces blocks are made of; one instance each, so hundreds of blocks draw in few batches.</summary>
public static class BlockMaterials
{
    public static readonly Material Wood = new("Wood", new Color(0.76f, 0.55f, 0.33f));
    public static readonly Material WoodDark = new("WoodDark", new Color(0.55f, 0.37f, 0.21f));
    public static readonly Material WoodLight = new("WoodLight", new Color(0.87f, 0.7f, 0.47f));
    public static readonly Material Steel = new("Steel", new Color(0.55f, 0.58f, 0.62f)) { Glossiness = 0.6f };
    public static readonly Material SteelDark = new("SteelDark", new Color(0.3f, 0.32f, 0.36f)) { Glossiness = 0.5f };
    public static readonly Material Armour = new("Armour", new Color(0.42f, 0.47f, 0.42f)) { Glossiness = 0.4f };
    public static readonly Material Rubber = new("Rubber", new Color(0.12f, 0.12f, 0.13f)) { Glossiness = 0.05f };
    public static readonly Material Hub = new("Hub", new Color(0.95f, 0.72f, 0.12f)) { Glossiness = 0.5f };
    public static readonly Material CoreRed = new("CoreRed", new Color(0.86f, 0.27f, 0.16f)) { Glossiness = 0.4f };
    public static readonly Material CoreGlow = new("CoreGlow", new Color(0.35f, 0.9f, 1f)) { Lit = false };
    public static readonly Material Copper = new("Copper", new Color(0.78f, 0.45f, 0.25f)) { Glossiness = 0.6f };
    public static readonly Material Blade = new("Blade", new Color(0.8f, 0.82f, 0.86f)) { Glossiness = 0.9f };
    public static readonly Material Black = new("Black", new Color(0.08f, 0.08f, 0.09f));
    public static readonly Material Warning = new("Warning", new Color(0.95f, 0.78f, 0.1f));
    public static readonly Material Danger = new("Danger", new Color(0.85f, 0.15f, 0.12f));
    public static readonly Material Canvas = new("Canvas", new Color(0.93f, 0.9f, 0.82f));
    public static readonly Material Balloon = new("Balloon", new Color(0.92f, 0.22f, 0.35f)) { Glossiness = 0.7f };
    public static readonly Material BalloonShine = new("BalloonShine", new Color(1f, 0.7f, 0.76f)) { Glossiness = 0.9f };
    public static readonly Material Rope = new("Rope", new Color(0.72f, 0.64f, 0.48f));
    public static readonly Material Arrow = new("Arrow", new Color(0.2f, 0.85f, 0.3f)) { Lit = false };
    public static readonly Material SpringCoil = new("SpringCoil", new Color(0.25f, 0.55f, 0.9f)) { Glossiness = 0.6f };
    public static readonly Material Brass = new("Brass", new Color(0.85f, 0.68f, 0.3f)) { Glossiness = 0.7f };

    private static readonly Dictionary<string, Material> banded = new();

    /// <summary>
    /// The material with bands of another colour across its mesh's own X axis. Asked for again with
    /// the same look, the same material comes back, so every block of a kind still draws in one batch.
    /// </summary>
    public static Material Banded(Material body, Color bands, params (float From, float To)[] spans)
    {
        var key = body.Name + " " + bands + " " + string.Join(" ", spans.Select(s => s.From.ToString("R", System.Globalization.CultureInfo.InvariantCulture) + ":" + s.To.ToString("R", System.Globalization.CultureInfo.InvariantCulture)));
        lock (banded)
        {
            if (!banded.TryGetValue(key, out var m))
            {
                m = body.Clone(body.Name + "Banded");
                m.Bands = new MaterialBands(bands, spans);
                banded[key] = m;
            }
            return m;
        }
    }

    /// <summary>A block's own tint box material: each block is tinted on its own, so this one is never shared.</summary>
    public static Material NewTint() => new("Tint", ConnectionPoints.TintBlocked) { Lit = false, Opacity = 0.45f };
}
