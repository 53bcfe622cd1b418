using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Levels;

/// <summary>One look of a shared material: a name and the colour it paints the surface.</summary>
public readonly record struct LevelTexture(string Name, Color Color);

/// <summary>
/// Switches the looks of two shared materials of the menu's backdrop (the trees and the glowing
/// lamps) to match the level picked in the menu: entry 1 for level 26, entry 2 for level 27, entry 0
/// for any other. A second instance leaves the registered one alone and stays.
/// </summary>
public sealed class NewLevelManager : Component
{
    public static NewLevelManager? NLM;

    public Material? tree;
    public Material? Emissive;
    public LevelTexture[] treeTextures = Array.Empty<LevelTexture>();
    public LevelTexture[] EmissiveTextures = Array.Empty<LevelTexture>();

    /// <summary>The entry shown now on each material (−1 before the first change).</summary>
    public int CurrentTree { get; private set; } = -1;
    public int CurrentEmissive { get; private set; } = -1;

    protected override void Awake()
    {
        if (!NLM.IsLive() || NLM!.Runtime != Runtime) NLM = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(NLM, this)) NLM = null;
    }

    public void textureChanging()
    {
        int level = Menu.instance?.changeLevel ?? 0;
        int entry = level == 26 ? 1 : level == 27 ? 2 : 0;
        CurrentTree = Apply(tree, treeTextures, entry);
        CurrentEmissive = Apply(Emissive, EmissiveTextures, entry);
    }

    private static int Apply(Material? material, LevelTexture[] looks, int entry)
    {
        if (material == null || entry >= looks.Length) return -1;
        material.Color = looks[entry].Color;
        return entry;
    }
}
