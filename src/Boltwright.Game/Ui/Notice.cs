using Boltwright.Engine.Core;
using Boltwright.Engine.UI;

namespace Boltwright.Game.Ui;

/// <summary>
/// A short message over the game scene that answers a player's action (a machine saved, a name
/// refused, a block that cannot be deleted). One message shows at a time: a new one replaces the
/// last, and each stays <see cref="duration"/> seconds of game time. Texts come from the language
/// table through <see cref="ShowKey"/>, or ready-made through <see cref="Show"/>.
/// </summary>
public sealed class Notice : Component
{
    public static Notice? scr;

    /// <summary>The panel that holds the text (scene-set); shown while a message is up.</summary>
    public SceneObject? panel;

    public Text? text;

    /// <summary>How long a message stays, in seconds (default 2.5).</summary>
    public float duration = 2.5f;

    private float left;

    /// <summary>The message on screen now, or "" when none is.</summary>
    public string Current { get; private set; } = "";

    protected override void Awake()
    {
        if (!Singleton.Claim(ref scr, this)) return;
        panel?.SetActive(false);
    }

    protected override void OnDestroy() => Singleton.Release(ref scr, this);

    /// <summary>How long the warning that progress cannot be kept stays up, in seconds.</summary>
    public const float ProblemDuration = 10f;

    protected override void Start()
    {
        // A player whose progress will be lost is told so whenever a scene with the strip opens.
        if (Runtime.Data.Problem != null) Show(LocalizationText.GetText(ProgressNotSavedKey), ProblemDuration);
    }

    public const string ProgressNotSavedKey = "notice_progress_not_saved";

    /// <summary>Shows a language-table text in the current language.</summary>
    public static void ShowKey(string key) => Show(LocalizationText.GetText(key));

    /// <summary>Shows a text as it is, for <see cref="duration"/> seconds or as long as asked.</summary>
    public static void Show(string message, float? seconds = null)
    {
        var n = scr;
        if (!n.IsLive()) return;
        n!.Current = message;
        n.left = seconds ?? n.duration;
        if (n.text != null) n.text.Value = message;
        n.panel?.SetActive(true);
    }

    protected override void Update()
    {
        if (left <= 0f) return;
        left -= Time.DeltaTime;
        if (left > 0f) return;
        Current = "";
        panel?.SetActive(false);
    }
}
