using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Ui;

using Boltwright.Game.Presentation;

namespace Boltwright.Game.Levels;

/// <summary>A floating task label over a level: names the task in the player's language.</summary>
public sealed class TaskText : Component, IKeepsOwnRenderer
{
    public enum TypeTask
    {
        Destroy = 0,
        GetToPoint = 1,
        DeliverOre = 2,
        BlowUp = 3,
        DriveThrough = 4,
        Rotate = 5,
        Pull = 6,
    }

    public TypeTask typeTask;
    public TextMesh? textTask;

    /// <summary>The language-table key of each label, by <see cref="TypeTask"/> value.</summary>
    public static string[] Keys => Localization.Keys.text_task;

    /// <summary>Sets the label from the level description; a value outside the labels leaves the text as it is.</summary>
    public void SetTask(int value)
    {
        typeTask = (TypeTask)value;
        ShowText();
    }

    protected override void Start() => ShowText();

    private void ShowText()
    {
        int i = (int)typeTask;
        if (textTask == null || i < 0 || i >= Keys.Length) return;
        var texts = Localization.localization?.text_task;
        textTask.Text = texts != null && i < texts.Length && !string.IsNullOrEmpty(texts[i]) ? texts[i] : LocalizationText.GetText(Keys[i]);
    }
}
