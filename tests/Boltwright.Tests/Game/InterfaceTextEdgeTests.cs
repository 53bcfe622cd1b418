using System.Numerics;
using System.Xml.Linq;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.UI;
using Boltwright.Game;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Persistence;
using Boltwright.Game.Ui;

namespace Boltwright.Tests.Game;

/// <summary>
/// Every text of the game scene's interface, as a player at 1280 × 720 sees it in each language:
/// from the language table in the stored language, never smaller than 14 px, inside its box, and
/// clear of the texts next to it.
/// </summary>
public class InterfaceTextEdgeTests : IDisposable
{
    private const float MinPixels = 14f;

    private static readonly string[] Codes = { "EN", "RU", "PT", "JA", "FR" };

    public InterfaceTextEdgeTests() => LocalizationText.Reset();

    public void Dispose()
    {
        LocalizationText.Reset();
        UiFont.Metrics = ApproximateMetrics.Instance;
    }

    public static TheoryData<string> Languages => new(Codes);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_is_in_the_stored_language_readable_and_inside_its_box(string code)
    {
        var table = ReadTable();
        using var host = new HeadlessHost(GameSetup.Configure, frameTime: 0.02f, width: GameHost.Width, height: GameHost.Height);
        // The real font, so that widths are the ones the window draws.
        Assert.NotNull(UiFont.Load(host.Runtime.Assets));
        ProgressKeys.GameLang.Set(host.Runtime, Array.IndexOf(Codes, code));
        GameSetup.StartInMap(host.Runtime, 1);
        host.RunSeconds(0.5f);

        var problems = new SortedSet<string>(StringComparer.Ordinal);
        Walk(host, code, table, problems);

        // The settings panel shows what each kind of block offers: open it on one of each.
        var building = Building.scr!;
        var core = building.listBlocks[0]!;
        foreach (var path in host.Runtime.Templates.List(BlockTemplates.Folder))
        {
            string name = TemplateLibrary.NameOf(path);
            if (BlockTemplates.TypeOf(path) is null or BlockType.Core) continue;
            var block = MachineKit.Attach(building, name, core, Vector3.UnitZ);
            host.Frame();
            building.cpScript = block;
            building.createBlock = block.SceneObject;
            building.EditBlock(1);
            host.Frame();
            Walk(host, code, table, problems, "with " + name + " open: ");
            building.EditBlock(2);
            host.RunSeconds(0.2f);
        }
        Assert.True(problems.Count == 0, problems.Count + " problems:\n" + string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_menu_speaks_the_stored_language_from_its_first_frame(string code)
    {
        var table = ReadTable();
        using var host = new HeadlessHost(GameSetup.Configure, frameTime: 0.02f, width: GameHost.Width, height: GameHost.Height);
        ProgressKeys.GameLang.Set(host.Runtime, Array.IndexOf(Codes, code));
        host.LoadScene(GameSetup.MenuScene);
        host.Frame();
        var labels = host.Runtime.FindAll<Text>().Select(t => t.Value).ToList();
        Assert.Contains(table["btn_campaing"][code], labels);
        Assert.Contains(table["btn_sandbox"][code], labels);
    }

    // ---- The checks ----

    private static void Walk(HeadlessHost host, string code, Dictionary<string, Dictionary<string, string>> table, SortedSet<string> problems, string when = "")
    {
        var canvas = UIgame.scr!.PanelBlocks!.Transform.Parent!.SceneObject;
        var texts = canvas.GetComponentsInChildren<Text>(includeInactive: true).Where(t => !string.IsNullOrEmpty(t.Value)).ToList();
        Assert.NotEmpty(texts);
        foreach (var t in texts)
        {
            string where = when + PathOf(t.SceneObject) + " '" + t.Value + "': ";
            if (t.Value.Contains("No Text defined") || t.Value.Contains("No Text for ") || t.Value.Contains("found multiple times"))
                problems.Add(where + "missing text");
            if (code != "EN")
            {
                foreach (var (key, texts1) in table)
                {
                    if (texts1.TryGetValue("EN", out var en) && en == t.Value && texts1.TryGetValue(code, out var own) && own != en)
                        problems.Add(where + "English text of " + key + " instead of '" + own + "'");
                }
            }
            var size = t.RectTransform.Size;
            var layout = t.GetLayoutFor(size.X, size.Y);
            float px = layout.FontSize * t.RectTransform.ScreenScale.Y;
            if (px < MinPixels - 0.01f) problems.Add(where + $"drawn at {px:0.0} px");
            if (!layout.FitsBox(size.X, size.Y)) problems.Add(where + $"needs {layout.Width:0}x{layout.Height:0} in a {size.X:0}x{size.Y:0} box");
            if (BrokenWord(layout) is { } broken) problems.Add(where + "a word is broken across lines at '" + broken + "'");
        }
        // Two texts of one button or row must not run into each other.
        for (int i = 0; i < texts.Count; i++)
        {
            for (int j = i + 1; j < texts.Count; j++)
            {
                if (!Neighbours(texts[i].SceneObject, texts[j].SceneObject)) continue;
                if (Drawn(texts[i]).Overlaps(Drawn(texts[j])))
                    problems.Add(when + PathOf(texts[i].SceneObject) + " '" + texts[i].Value + "' runs into '" + texts[j].Value + "'");
            }
        }
    }

    /// <summary>Where a line starts in the middle of a word of a script that breaks at spaces: the letters on both sides.</summary>
    private static string? BrokenWord(TextLayout layout)
    {
        string s = layout.Source;
        for (int i = 1; i < layout.Lines.Count; i++)
        {
            int start = layout.Lines[i].Start;
            if (start <= 0 || start >= s.Length) continue;
            char before = s[start - 1], after = s[start];
            if (char.IsLetterOrDigit(before) && char.IsLetterOrDigit(after) && !TextLayout.IsCjk(before) && !TextLayout.IsCjk(after))
                return s.Substring(Math.Max(0, start - 4), Math.Min(8, s.Length - Math.Max(0, start - 4)));
        }
        return null;
    }

    /// <summary>The box the text's lines take on screen, placed in its rectangle as its alignment says.</summary>
    private static Box Drawn(Text t)
    {
        var rect = t.RectTransform.ScreenRect;
        var scale = t.RectTransform.ScreenScale;
        var size = t.RectTransform.Size;
        var layout = t.GetLayoutFor(size.X, size.Y);
        float w = layout.Width * scale.X, h = layout.Height * scale.Y;
        string a = t.Alignment.ToString();
        float ax = a.EndsWith("Left", StringComparison.Ordinal) ? 0f : a.EndsWith("Right", StringComparison.Ordinal) ? 1f : 0.5f;
        float down = a.StartsWith("Upper", StringComparison.Ordinal) ? 0f : a.StartsWith("Lower", StringComparison.Ordinal) ? 1f : 0.5f;
        float x = rect.X + (rect.Width - w) * ax;
        float top = rect.YMax - (rect.Height - h) * down;
        return new Box(x, top - h, x + w, top);
    }

    private readonly record struct Box(float X0, float Y0, float X1, float Y1)
    {
        // A pixel of touching is not running into each other.
        public bool Overlaps(Box o) => X0 < o.X1 - 1f && o.X0 < X1 - 1f && Y0 < o.Y1 - 1f && o.Y0 < Y1 - 1f;
    }

    /// <summary>
    /// Texts shown together in one button or row: their nearest common element is at most two levels
    /// above each, and neither it nor anything between it and either text is switched off (pages
    /// shown one at a time, or the gizmo's move and turn buttons, are never shown together).
    /// </summary>
    private static bool Neighbours(SceneObject a, SceneObject b)
    {
        var chainA = Ancestors(a);
        var chainB = Ancestors(b);
        int ib = chainB.FindIndex(t => chainA.Contains(t));
        if (ib < 0) return false;
        int ia = chainA.IndexOf(chainB[ib]);
        return ia < 2 && ib < 2 && chainA.Take(ia + 1).All(t => t.SceneObject.ActiveSelf) && chainB.Take(ib + 1).All(t => t.SceneObject.ActiveSelf)
            && a.ActiveSelf && b.ActiveSelf;
    }

    private static List<Transform> Ancestors(SceneObject o)
    {
        var list = new List<Transform>();
        for (var t = o.Transform.Parent; t != null; t = t.Parent) list.Add(t);
        return list;
    }

    private static string PathOf(SceneObject o)
    {
        var s = o.Name;
        for (var p = o.Transform.Parent; p != null && p.Parent != null; p = p.Parent) s = p.SceneObject.Name + "/" + s;
        return s;
    }

    /// <summary>Every key's text in every language, read straight from the shipped table.</summary>
    private static Dictionary<string, Dictionary<string, string>> ReadTable()
    {
        using var host = new HeadlessHost(GameSetup.Configure);
        var doc = XDocument.Parse(host.Runtime.Assets.ReadText(LocalizationText.AssetPath)!);
        return doc.Root!.Elements().First().Elements("TextKey")
            .GroupBy(e => (string)e.Attribute("name")!)
            .ToDictionary(g => g.Key, g => g.First().Elements().ToDictionary(e => e.Name.LocalName, e => e.Value));
    }
}
