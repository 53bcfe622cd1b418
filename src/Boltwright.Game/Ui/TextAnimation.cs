using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;

namespace Boltwright.Game.Ui;

/// <summary>
/// Short animations of a text: "NoMoney" shakes the coin balance sideways and flushes it red for
/// <see cref="Duration"/> seconds, then puts it back as it was.
/// </summary>
public sealed class TextAnimation : Component
{
    public const string NoMoneyShake = "NoMoney";
    public const float Duration = 0.6f;

    private static readonly Color Red = new(1f, 0.25f, 0.2f, 1f);

    private Vector2 home;
    private Color colour;
    private float left;

    /// <summary>The state playing now, or "" when none is.</summary>
    public string State { get; private set; } = "";

    /// <summary>How many times a state was started.</summary>
    public int Plays { get; private set; }

    public void Play(string state)
    {
        if (state != NoMoneyShake) return;
        var rect = GetComponent<RectTransform>();
        var text = GetComponent<Text>();
        if (State.Length == 0)
        {
            home = rect?.AnchoredPosition ?? Vector2.Zero;
            colour = text?.Color ?? Color.White;
        }
        State = state;
        Plays++;
        left = Duration;
    }

    protected override void Update()
    {
        if (State.Length == 0) return;
        var rect = GetComponent<RectTransform>();
        var text = GetComponent<Text>();
        left -= Time.DeltaTime;
        if (left <= 0f)
        {
            if (rect != null) rect.AnchoredPosition = home;
            if (text != null) text.Color = colour;
            State = "";
            return;
        }
        float k = left / Duration;
        if (rect != null) rect.AnchoredPosition = home + new Vector2(MathF.Sin(left * 60f) * 14f * k, 0f);
        if (text != null) text.Color = Color.Lerp(colour, Red, k);
    }
}
