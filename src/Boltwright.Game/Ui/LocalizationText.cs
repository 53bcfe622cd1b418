using System.Xml;
using Boltwright.Engine.Core;
using Boltwright.Engine.Storage;

namespace Boltwright.Game.Ui;

/// <summary>
/// The language table reader. The table is the XML text asset "Language/LocalizationText":
/// a root element whose first child element holds one "TextKey" element per text, with the key
/// in its "name" attribute and one child element per language code ("EN", "RU", ...) holding
/// the text. Only the texts of the current language are kept. The current code and the table
/// are shared by the whole run, so loading another scene in the same language reads nothing again.
/// </summary>
public static class LocalizationText
{
    public const string AssetPath = "Language/LocalizationText";
    public const string StartLanguage = "EN";

    private static readonly Dictionary<string, string> textTable = new(StringComparer.Ordinal);
    private static string language = StartLanguage;

    // Set once a load has been tried for the current code, so a table that came out empty
    // (missing or broken asset) is not read and reported again on every lookup.
    private static bool loadTried;

    // Test seam: when set, called in place of reading the asset.
    private static Func<string?>? sourceOverride;

    /// <summary>The current language code.</summary>
    public static string GetLanguage => language;

    /// <summary>Makes the code current; a change of code loads the table again for it.</summary>
    public static void SetLanguage(string code)
    {
        if (string.Equals(code, language, StringComparison.Ordinal) && loadTried) return;
        language = code;
        LoadTable();
    }

    /// <summary>
    /// The text of the key in the current language. A key the table lacks gives
    /// key + "[" + code + "] No Text defined".
    /// </summary>
    public static string GetText(string key)
    {
        if (textTable.Count == 0 && !loadTried) LoadTable();
        return textTable.TryGetValue(key, out var text) ? text : key + "[" + language + "] No Text defined";
    }

    /// <summary>True when the current table holds the key.</summary>
    public static bool HasText(string key)
    {
        if (textTable.Count == 0 && !loadTried) LoadTable();
        return textTable.ContainsKey(key);
    }

    /// <summary>Back to the state of a fresh run: code "EN", empty table, the real asset.</summary>
    public static void Reset()
    {
        textTable.Clear();
        language = StartLanguage;
        loadTried = false;
        sourceOverride = null;
        refusalLogged = false;
        usingBuiltIn = false;
    }

    /// <summary>Tests: read the table from this XML text instead of the asset. Clears the table.</summary>
    internal static void UseSource(string xml) => UseSource(() => xml);

    /// <summary>Tests: every load calls this instead of reading the asset (null: the asset again). Clears the table.</summary>
    internal static void UseSource(Func<string?>? read)
    {
        sourceOverride = read;
        textTable.Clear();
        loadTried = false;
        usingBuiltIn = false;
    }

    /// <summary>Elements nested deeper than this make the table unreadable (the table itself is four deep).</summary>
    public const int MaxDepth = 32;

    /// <summary>
    /// Reads the table for the current code. When the asset is missing, is not well-formed XML or is
    /// nested deeper than <see cref="MaxDepth"/>, the game goes on: one log line in the whole run, and
    /// the table read before stays; with none read before, the English texts built into the game stand
    /// in, so no button is ever empty or shows a key. The next change of language tries the asset again.
    /// </summary>
    private static void LoadTable()
    {
        loadTried = true;
        string? xml = sourceOverride != null ? sourceOverride() : Runtime.HasCurrent ? Runtime.Current.Assets.ReadText(AssetPath) : null;
        if (xml == null)
        {
            Refused($"Language table '{AssetPath}' not found");
            return;
        }

        var fresh = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            Read(xml, language, fresh);
        }
        catch (XmlException e)
        {
            Refused($"Language table '{AssetPath}' is not well-formed XML ({e.Message})");
            return;
        }

        textTable.Clear();
        foreach (var (key, text) in fresh) textTable[key] = text;
        usingBuiltIn = false;
    }

    /// <summary>The name of the language table built into the game assembly.</summary>
    public const string BuiltInResource = "Boltwright.Game.BuiltInTexts.xml";

    // One log line for a table that cannot be used, however often it is tried.
    private static bool refusalLogged;
    private static bool usingBuiltIn;

    /// <summary>True while the built-in English texts stand in for a table that could not be read.</summary>
    public static bool UsingBuiltInTexts => usingBuiltIn;

    private static void Refused(string reason)
    {
        bool fallBack = textTable.Count == 0 || usingBuiltIn;
        if (!refusalLogged)
        {
            Log.Warning(reason + (fallBack ? "; the built-in English texts are shown." : "; the texts read before stay."));
            refusalLogged = true;
        }
        if (!fallBack) return;
        var builtIn = BuiltInEnglish();
        textTable.Clear();
        foreach (var (key, text) in builtIn) textTable[key] = text;
        usingBuiltIn = true;
    }

    private static Dictionary<string, string>? builtInEnglish;

    /// <summary>The English column of the table built into the game (read once).</summary>
    public static IReadOnlyDictionary<string, string> BuiltInEnglish()
    {
        if (builtInEnglish != null) return builtInEnglish;
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        using var stream = typeof(LocalizationText).Assembly.GetManifestResourceStream(BuiltInResource);
        if (stream != null)
        {
            using var reader = new StreamReader(stream);
            Read(reader.ReadToEnd(), StartLanguage, table);
        }
        builtInEnglish = table;
        return table;
    }

    /// <summary>
    /// One pass of a streaming reader over the whole document (so that a fault anywhere refuses all of
    /// it), keeping no tree: the depth of the text costs nothing but its length.
    /// </summary>
    private static void Read(string xml, string code, Dictionary<string, string> table)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(xml), settings);
        // Depth 1: the container (the root's first child element); 2: its entries; 3: their language texts.
        bool inContainer = false, containerSeen = false;
        string? key = null;
        bool entryHasText = false;
        System.Text.StringBuilder? text = null;
        while (reader.Read())
        {
            if (reader.Depth > MaxDepth) throw new XmlException($"elements are nested more than {MaxDepth} deep");
            switch (reader.NodeType)
            {
                case XmlNodeType.Element when reader.Depth == 1:
                    inContainer = !containerSeen;
                    containerSeen = true;
                    break;
                case XmlNodeType.Element when reader.Depth == 2 && inContainer:
                    // An entry without a name has no key to be found by; it is passed over.
                    key = reader.Name == "TextKey" && !reader.IsEmptyElement ? reader.GetAttribute("name") : null;
                    entryHasText = false;
                    break;
                case XmlNodeType.Element when reader.Depth == 3 && key != null && !entryHasText && reader.Name == code:
                    // The entry's first text in the language counts; its whole text content is the text.
                    entryHasText = true;
                    text = new System.Text.StringBuilder();
                    if (!reader.IsEmptyElement) break;
                    Add(table, key, text);
                    text = null;
                    break;
                case XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.SignificantWhitespace:
                    text?.Append(reader.Value);
                    break;
                case XmlNodeType.EndElement when reader.Depth == 3 && text != null:
                    Add(table, key!, text);
                    text = null;
                    break;
                case XmlNodeType.EndElement when reader.Depth == 1:
                    inContainer = false;
                    break;
            }
        }
    }

    private static void Add(Dictionary<string, string> table, string key, System.Text.StringBuilder text)
    {
        string value = text.Length == 0 ? "No Text for " + key + " found" : text.ToString();
        table[key] = table.ContainsKey(key)
            ? key + " has been found multiple times in the XML allowed only once!"
            : value;
    }
}
