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
    }

    /// <summary>Tests: read the table from this XML text instead of the asset. Clears the table.</summary>
    internal static void UseSource(string xml) => UseSource(() => xml);

    /// <summary>Tests: every load calls this instead of reading the asset (null: the asset again). Clears the table.</summary>
    internal static void UseSource(Func<string?>? read)
    {
        sourceOverride = read;
        textTable.Clear();
        loadTried = false;
    }

    /// <summary>
    /// Reads the table for the current code. When the asset is missing or is not well-formed XML
    /// the game goes on: one log line, an empty table, and every lookup shows the missing-key text
    /// (so the player sees which key failed instead of a crash). The next change of language tries again.
    /// </summary>
    private static void LoadTable()
    {
        loadTried = true;
        textTable.Clear();
        string? xml = sourceOverride != null ? sourceOverride() : Runtime.HasCurrent ? Runtime.Current.Assets.ReadText(AssetPath) : null;
        if (xml == null)
        {
            Log.Warning($"Language table '{AssetPath}' not found; texts show their keys.");
            return;
        }

        XmlDocument doc;
        try
        {
            doc = Parse(xml);
        }
        catch (XmlException e)
        {
            Log.Warning($"Language table '{AssetPath}' is not well-formed XML ({e.Message}); texts show their keys.");
            return;
        }

        Fill(doc, language, textTable);
    }

    private static XmlDocument Parse(string xml)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(xml), settings);
        var doc = new XmlDocument { XmlResolver = null };
        doc.Load(reader);
        return doc;
    }

    private static void Fill(XmlDocument doc, string code, Dictionary<string, string> table)
    {
        XmlElement? container = doc.DocumentElement?.ChildNodes.OfType<XmlElement>().FirstOrDefault();
        if (container == null) return;

        foreach (XmlNode node in container.ChildNodes)
        {
            if (node is not XmlElement entry || entry.Name != "TextKey") continue;
            // An entry without a name has no key to be found by; it is passed over.
            if (entry.GetAttributeNode("name") is not { } nameAttr) continue;
            string key = nameAttr.Value;

            XmlElement? textElement = entry.ChildNodes.OfType<XmlElement>().FirstOrDefault(e => e.Name == code);
            if (textElement == null) continue;

            string text = textElement.InnerText;
            if (text.Length == 0) text = "No Text for " + key + " found";

            table[key] = table.ContainsKey(key)
                ? key + " has been found multiple times in the XML allowed only once!"
                : text;
        }
    }
}
