using System.Text.RegularExpressions;
using Boltwright.Tests.Persistence;

namespace Boltwright.Tests.Localization;

/// <summary>
/// The language-table keys the game's code asks for, found by reading its sources: the argument of
/// every call that takes a key (GetText, ShowKey, HasText, T, WithName, Label, Word), as a literal or
/// through a constant or a string array it names. Where a call passes on a variable (a parameter, a
/// loop over pairs), every key-shaped literal of that file counts as used.
/// </summary>
internal static partial class UsedKeys
{
    [GeneratedRegex(@"(?:\b(?:GetText|ShowKey|HasText|T|WithName)|(?<!UiKit\.|\w)Label)\((?<arg>[^,()]*)[,)]|\bWord\(\s*\w+\s*,(?<arg>[^,()]*)\)")]
    private static partial Regex Call();

    [GeneratedRegex(@"(?:const\s+string|static\s+readonly\s+string)\s+(?<name>\w+)\s*=\s*""(?<value>[^""]*)""")]
    private static partial Regex Constant();

    [GeneratedRegex(@"string\[\]\s+(?<name>\w+)\s*=\s*(?:new\s*(?:string)?\s*\[\s*\]\s*)?\{(?<items>[^}]*)\}")]
    private static partial Regex Array();

    [GeneratedRegex(@"""(?<lit>[a-z][a-z0-9]*(?:_[a-z0-9]+)+)""")]
    private static partial Regex KeyShaped();

    [GeneratedRegex(@"[A-Za-z_][\w.]*")]
    private static partial Regex Identifier();

    [GeneratedRegex(@"""([^""]*)""")]
    private static partial Regex Literal();

    /// <summary>Every key the sources of the game assembly ask for, with the file that asks.</summary>
    public static Dictionary<string, string> Find()
    {
        string root = Path.Combine(ShopMachineTests.RepoRoot(), "src", "Boltwright.Game");
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar) && !f.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar))
            .ToDictionary(f => Path.GetRelativePath(root, f), File.ReadAllText);

        // Constants and string arrays of every file, by name.
        var named = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        void Add(string name, IEnumerable<string> values)
        {
            if (!named.TryGetValue(name, out var list)) named[name] = list = new List<string>();
            list.AddRange(values);
        }
        foreach (var text in files.Values)
        {
            foreach (Match m in Constant().Matches(text)) Add(m.Groups["name"].Value, new[] { m.Groups["value"].Value });
            foreach (Match m in Array().Matches(text)) Add(m.Groups["name"].Value, Literal().Matches(m.Groups["items"].Value).Select(x => x.Groups[1].Value));
        }

        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (file, text) in files)
        {
            bool passesVariables = false;
            foreach (Match m in Call().Matches(text))
            {
                string arg = m.Groups["arg"].Value.Trim();
                if (arg.Length == 0) continue;
                if (arg.StartsWith('"') && arg.EndsWith('"') && arg.Count(c => c == '"') == 2)
                {
                    string lit = arg.Trim('"');
                    if (lit.Length > 0) keys.TryAdd(lit, file);
                    continue;
                }
                // A constant, an array entry or a choice between constants: every name in it that
                // names keys counts. ("block_" + a name: the block names are checked from the templates.)
                bool resolved = false;
                foreach (Match id in Identifier().Matches(Literal().Replace(arg, "")))
                {
                    if (!named.TryGetValue(id.Value.Split('.').Last(), out var values)) continue;
                    resolved = true;
                    // An empty entry stands for "no text" (the core block's tab has none).
                    foreach (var v in values.Where(v => v.Length > 0)) keys.TryAdd(v, file);
                }
                if (!resolved && !arg.StartsWith("\"block_\"", StringComparison.Ordinal)) passesVariables = true;
            }
            if (!passesVariables) continue;
            foreach (Match m in KeyShaped().Matches(text)) keys.TryAdd(m.Groups["lit"].Value, file);
        }
        return keys;
    }
}
