using Boltwright.Engine.Core;

namespace Boltwright.Game.Construction;

/// <summary>
/// Where block templates live and what category each one is. The content registers every block here
/// as it defines it, so the palette knows a block's category without building the block; everything
/// else creates blocks through <see cref="PathOf"/>.
/// </summary>
public static class BlockTemplates
{
    /// <summary>The folder of the blocks the palette offers: a placed block bears its template's name.</summary>
    public const string Folder = "Blocks";

    /// <summary>The core block sits outside the folder: the scene supplies it and the palette never offers it.</summary>
    public const string CorePath = "Core/Core_block";

    private static readonly Dictionary<string, BlockType> Types = new(StringComparer.Ordinal);

    public static string PathOf(string blockName) => Folder + "/" + blockName;

    /// <summary>The category of a block by name or path, or null for a name no template was registered under.</summary>
    public static BlockType? TypeOf(string nameOrPath)
    {
        lock (Types) return Types.TryGetValue(TemplateLibrary.NameOf(nameOrPath), out var t) ? t : null;
    }

    /// <summary>How many palette blocks are registered.</summary>
    public static int Count
    {
        get { lock (Types) return Types.Count; }
    }

    /// <summary>Records the category of the block template registered at <paramref name="path"/>.</summary>
    public static void Declare(string path, BlockType type)
    {
        lock (Types) Types[TemplateLibrary.NameOf(path)] = type;
    }
}
