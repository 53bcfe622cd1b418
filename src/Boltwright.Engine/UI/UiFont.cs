using System.Buffers.Binary;
using Boltwright.Engine.Assets;

namespace Boltwright.Engine.UI;

/// <summary>The interface font: its file under assets/ and its metrics, shared by layout and drawing.</summary>
public static class UiFont
{
    public const string AssetPath = "Fonts/NotoSansCJKjp-Subset.otf";

    private static IFontMetrics? metrics;

    /// <summary>Metrics used for text layout; the real font's once <see cref="Load"/> found it, else approximate ones.</summary>
    public static IFontMetrics Metrics
    {
        get => metrics ?? ApproximateMetrics.Instance;
        set => metrics = value;
    }

    /// <summary>Reads the font file from an asset store; returns its bytes (null when missing) and installs its metrics.</summary>
    public static byte[]? Load(AssetStore assets)
    {
        var path = assets.Root is { } root ? Path.Combine(root, AssetPath) : null;
        if (path == null || !File.Exists(path)) return null;
        var bytes = File.ReadAllBytes(path);
        metrics = new OpenTypeMetrics(bytes);
        return bytes;
    }
}
