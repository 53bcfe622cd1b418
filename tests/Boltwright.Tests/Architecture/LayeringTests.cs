/*
 * Reads the game's C# sources as text and fails when a dependency runs the wrong way. Both tests
 * find the source tree through RepoRoot, blank out comments and strings with the same regex, and
 * gather offending files in a list that must end up empty. The first test has to collect the
 * forbidden names from the authoring folders before it scans the run-time ones; the second looks
 * for one call pattern outside a short list of file names. Nothing is compiled, so a match is by
 * spelling only.
 */
using System.Text.RegularExpressions;

namespace Boltwright.Tests.Architecture;

/// <summary>
/// The game's run-time components never reach into the code that authors scenes or defines content:
/// scenes and content use the run-time components, never the other way round. A source scan keeps
/// that visible: it lists every type the authoring folders declare and looks for their names in the
/// run-time folders (comments and strings left out).
/// </summary>
public partial class LayeringTests
{
    private static readonly string[] RunTimeFolders = { "Blocks", "Construction", "Levels", "Persistence", "Presentation", "Services", "Ui" };
    private static readonly string[] AuthoringFolders = { "Scenes", "Content" };

    [Fact]
    public void Run_time_folders_reference_no_scene_building_or_content_type()
    {
        var game = Path.Combine(RepoRoot(), "src", "Boltwright.Game");
        // GameSetup is seeded by hand, so it is forbidden whether or not the authoring folders
        // declare it.
        var authored = new HashSet<string>(StringComparer.Ordinal) { "GameSetup" };
        foreach (var folder in AuthoringFolders)
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(game, folder), "*.cs", SearchOption.AllDirectories))
            {
                foreach (Match m in Declaration().Matches(File.ReadAllText(file))) authored.Add(m.Groups[1].Value);
            }
        }
        // Two known names guard the scan itself: if the regex or the folders stopped yielding
        // types, the check below would pass without testing anything.
        Assert.Contains("MapInterface", authored);
        Assert.Contains("BlockCatalog", authored);

        var offences = new List<string>();
        foreach (var folder in RunTimeFolders)
        {
            var dir = Path.Combine(game, folder);
            Assert.True(Directory.Exists(dir), $"missing folder {folder}");
            foreach (var file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
            {
                // A space goes in, not nothing, so that the tokens on either side of a removed
                // comment don't fuse into one identifier.
                var code = CommentsAndStrings().Replace(File.ReadAllText(file), " ");
                foreach (Match m in Identifier().Matches(code))
                {
                    if (authored.Contains(m.Value)) offences.Add($"{Path.GetRelativePath(game, file)}: {m.Value}");
                }
                // This catches a using line or qualified name even where no authored type is
                // mentioned.
                foreach (Match m in AuthoringNamespace().Matches(code)) offences.Add($"{Path.GetRelativePath(game, file)}: {m.Value}");
            }
        }
        Assert.Empty(offences.Distinct());
    }

    [Fact]
    public void Only_the_key_table_touches_the_settings_store()
    {
        var game = Path.Combine(RepoRoot(), "src", "Boltwright.Game");
        var allowed = new[] { "IntKey.cs", "FloatKey.cs", "PlayerProgress.cs", "TamperCheckedStore.cs" };
        var offences = Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !allowed.Contains(Path.GetFileName(f)))
            .Where(f => SettingsAccess().IsMatch(CommentsAndStrings().Replace(File.ReadAllText(f), " ")))
            .Select(f => Path.GetRelativePath(game, f))
            .ToList();
        Assert.Empty(offences);
    }

    internal static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Boltwright.sln"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("Boltwright.sln not found above the test binaries.");
    }

    /// <summary>
    /// The match is anchored to the start of a line with no indent, so only types declared in the
    /// first column are collected, not nested ones.
    /// </summary>
    [GeneratedRegex(@"^(?:public|internal)\s+(?:(?:static|sealed|abstract|readonly|partial)\s+)*(?:class|struct|interface|enum|record)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex Declaration();

    /// <summary>
    /// Singleline lets a block comment span lines, while a line comment still stops at the newline.
    /// Matching runs left to right, so slashes inside a string are consumed as part of that string.
    /// </summary>
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|""(?:[^""\\\n]|\\.)*""", RegexOptions.Singleline)]
    private static partial Regex CommentsAndStrings();

    [GeneratedRegex(@"\b[A-Za-z_]\w*\b")]
    private static partial Regex Identifier();

    [GeneratedRegex(@"Boltwright\.Game\.(?:Scenes|Content)\b")]
    private static partial Regex AuthoringNamespace();

    [GeneratedRegex(@"\.Settings\s*\.\s*(?:Get|Set|Has|Delete)")]
    private static partial Regex SettingsAccess();
}
