using System.Globalization;
using Boltwright.Engine.Core;
using Boltwright.Engine.UI;

namespace Boltwright.Game.Ui;

/// <summary>
/// The frame-rate figure in the game scene's top bar: the frame time smoothed over the last frames
/// (each frame moves it a tenth of the way to the new frame time), shown as frames a second a few
/// times a second. Its texts are made once when it starts, so a running counter makes no garbage.
/// </summary>
public sealed class FrameRateCounter : Component
{
    /// <summary>The text the figure is written to (the top bar's <see cref="UIgame.textFPS"/>).</summary>
    public Text? textFPS;

    /// <summary>Smoothed frame time in seconds; 0 until the first frame.</summary>
    public float deltaTime;

    /// <summary>Seconds between two updates of the text.</summary>
    public const float Interval = 0.25f;

    /// <summary>The largest figure shown; a faster frame shows this.</summary>
    public const int MaxShown = 999;

    public const string TextKey = "text_fps";

    private string[] texts = Array.Empty<string>();
    private float sinceShown;

    protected override void Start()
    {
        textFPS ??= GetComponent<Text>();
        string format = LocalizationText.GetText(TextKey);
        texts = new string[MaxShown + 1];
        for (int i = 0; i <= MaxShown; i++) texts[i] = format.Replace("{0}", i.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (textFPS != null) textFPS.Value = "";
    }

    protected override void Update()
    {
        float frame = Runtime.Clock.UnscaledDeltaTime;
        if (frame <= 0f) return;
        // The first frame sets the figure, so it does not climb up from nothing.
        deltaTime = deltaTime <= 0f ? frame : deltaTime + (frame - deltaTime) * 0.1f;
        sinceShown += frame;
        if (sinceShown < Interval && textFPS is { Value.Length: > 0 }) return;
        sinceShown = 0f;
        if (textFPS != null && texts.Length > 0) textFPS.Value = texts[Shown];
    }

    /// <summary>The figure shown: frames a second, rounded to a whole number.</summary>
    public int Shown => deltaTime <= 0f ? 0 : (int)Math.Clamp(MathF.Round(1f / deltaTime), 0f, MaxShown);
}
