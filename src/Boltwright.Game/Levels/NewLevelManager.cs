using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Levels;

/// <summary>One look of a shared material: a name and the colour it paints the surface.</summary>
public readonly record struct LevelTexture(string Name, Color Color);

/// <summary>
/// Switches the looks of two shared materials, the trees' leaves and the lamps' glow, which the menu's
/// backdrop and the levels' scenery both wear: entry 1 for level 26 (the stunt park), entry 2 for level 27
/// (the demolition yard), entry 0 for any other. In the menu it follows the level picked there; in the game
/// scene the level loader shows the look of the level it loads, so a special level looks like itself however
/// it was reached. A second instance leaves the registered one alone and stays.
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

    public void textureChanging() => ShowLevel(Menu.instance?.changeLevel ?? 0);

    /// <summary>The look entry of a level: 1 for level 26, 2 for level 27, 0 for any other.</summary>
    public static int EntryOf(int level) => level == 26 ? 1 : level == 27 ? 2 : 0;

    /// <summary>Puts both materials in the look of a level.</summary>
    public void ShowLevel(int level)
    {
        int entry = EntryOf(level);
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
