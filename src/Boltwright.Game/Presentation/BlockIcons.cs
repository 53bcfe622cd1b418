using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Construction;

namespace Boltwright.Game.Presentation;

/// <summary>
/// Palette icons rendered from the block templates themselves: each block is built once in a
/// studio far below the map and photographed at a three-quarter view. Without a renderer (headless)
/// a tile in the block's category colour stands in.
/// </summary>
public static class BlockIcons
{
    public const int Size = 128;
    private static readonly Vector3 Studio = new(0f, -600f, 0f);
    private static readonly Dictionary<string, Sprite> Cache = new();

    // Icons handed out as tiles, still to be photographed, in the order they were asked for.
    private static readonly Queue<string> Waiting = new();

    /// <summary>
    /// The block's palette icon. With a renderer the photograph is taken later (see
    /// <see cref="PaintWaiting"/>): the sprite is the category tile until then and takes the picture's
    /// pixels in place, so the palette's first frame does not wait for thirty photographs.
    /// </summary>
    public static Sprite Get(string blockName)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(blockName, out var s)) return s;
            s = Tile(BlockTemplates.TypeOf(blockName) ?? BlockType.Blocks, blockName);
            Cache[blockName] = s;
            if (RenderBackend.Current != null) Waiting.Enqueue(blockName);
            return s;
        }
    }

    /// <summary>True while some icon still shows its tile in place of its photograph.</summary>
    public static bool AnyWaiting
    {
        get
        {
            lock (Cache) return Waiting.Count > 0;
        }
    }

    /// <summary>Photographs waiting icons until the time budget of this frame is spent (at least one).</summary>
    public static void PaintWaiting(double budgetMs)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalMilliseconds < budgetMs)
        {
            string name;
            Sprite sprite;
            lock (Cache)
            {
                if (!Waiting.TryDequeue(out name!)) return;
                sprite = Cache[name];
            }
            var image = Render(name);
            if (image != null) sprite.SetPixels(image.Width, image.Height, image.Pixels!);
        }
    }

    private static Sprite? Render(string blockName)
    {
        if (RenderBackend.Current == null) return null;
        var runtime = Runtime.Current;
        var block = runtime.Templates.TryInstantiate(BlockTemplates.PathOf(blockName), Studio, Quaternion.Identity);
        if (block == null) return null;
        var rig = SceneObject.Create("IconCamera");
        try
        {
            var cp = block.GetComponent<ConnectionPoints>();
            // Editing-only helpers (arrows, tint) stay out of the picture.
            cp?.ActiveObjectList(true);
            var centre = cp?.correctPos.IsLive() == true ? cp.correctPos!.Transform.Position : block.Transform.Position;
            float radius = MathF.Max(0.4f, (cp?.sizeDraw ?? new Vector3(0.5f)).Length() * 1.15f);
            var cam = rig.AddComponent(new Camera { FieldOfView = 30f, Background = new Color(0f, 0f, 0f, 0f) });
            float distance = radius / MathF.Tan(15f * MathX.Deg2Rad);
            var dir = Vector3.Normalize(new Vector3(-0.9f, 0.75f, -1f));
            rig.Transform.Position = centre + dir * distance;
            rig.Transform.LookAt(centre);
            var image = RenderBackend.RenderToImage(cam, Size, Size);
            return image == null ? null : Sprite.FromPixels(image.Width, image.Height, image.Pixels, blockName);
        }
        finally
        {
            rig.DestroyImmediate();
            block.DestroyImmediate();
        }
    }

    private static readonly Color[] CategoryColors =
    {
        new(0.76f, 0.55f, 0.33f), new(0.25f, 0.25f, 0.28f), new(0.3f, 0.55f, 0.9f), new(0.85f, 0.25f, 0.2f),
        new(0.95f, 0.9f, 0.8f), new(0.42f, 0.47f, 0.42f), new(0.86f, 0.27f, 0.16f),
    };

    /// <summary>A rounded tile in the category's colour with a light rim.</summary>
    private static Sprite Tile(BlockType type, string name)
    {
        var (r, g, b, _) = CategoryColors[(int)type % CategoryColors.Length].ToBytes();
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = MathF.Max(MathF.Abs(x - Size / 2f + 0.5f) - Size * 0.28f, 0f);
                float dy = MathF.Max(MathF.Abs(y - Size / 2f + 0.5f) - Size * 0.28f, 0f);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                int i = (y * Size + x) * 4;
                bool inside = d < Size * 0.14f;
                bool rim = inside && d > Size * 0.1f;
                px[i] = rim ? (byte)255 : r;
                px[i + 1] = rim ? (byte)255 : g;
                px[i + 2] = rim ? (byte)255 : b;
                px[i + 3] = inside ? (byte)255 : (byte)0;
            }
        }
        return Sprite.FromPixels(Size, Size, px, name);
    }
}
