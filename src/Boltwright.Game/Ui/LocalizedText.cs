using Boltwright.Engine.Core;
using Boltwright.Engine.UI;

namespace Boltwright.Game.Ui;

/// <summary>
/// A label whose text is a language-table key (with an optional number put in for "{0}"); it is
/// filled when it wakes and again whenever the language changes (<see cref="RefreshAll"/>).
/// </summary>
public sealed class LocalizedText : Component
{
    public string key = "";

    protected override void Awake() => Refresh();

    public void Refresh()
    {
        if (GetComponent<Text>() is { } t && key.Length > 0) t.Value = LocalizationText.GetText(key);
    }

    /// <summary>Refills every such label of the scene, shown or not.</summary>
    public static void RefreshAll(Runtime runtime)
    {
        foreach (var l in runtime.FindAll<LocalizedText>(includeInactive: true)) l.Refresh();
    }
}
