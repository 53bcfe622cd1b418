using System.Globalization;
using System.Numerics;
using Boltwright.Engine.Audio;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Services;

namespace Boltwright.Game.Ui;

/// <summary>
/// How the computer shows the ads the game asks for: there are no ad networks here, so in place of
/// a video the game shows a house ad of its own (a building tip with a picture of a machine) under
/// "A word from our sponsor...". A rewarded one counts down <see cref="RewardSeconds"/>; watched to
/// the end it pays the pending reward once, closed early it pays nothing. An interstitial stays at
/// most <see cref="InterstitialSeconds"/> and can be skipped. The panel lives for the whole run, so
/// an interstitial asked for just before a scene load stays up over the new scene; a rewarded one
/// still counting down when the scene changes is dropped without reward, since the scene that asked
/// for it is gone. Only a service made <see cref="AdService.Sponsored"/> is drawn here.
/// </summary>
public sealed class SponsorPanel : Component
{
    public static SponsorPanel? scr;

    public const float RewardSeconds = 5f;
    public const float InterstitialSeconds = 2f;

    public const string TitleKey = "ad_sponsor_title";
    public const string CountdownKey = "ad_sponsor_countdown";
    public const string CloseKey = "ad_sponsor_close";
    public const string SkipKey = "ad_sponsor_skip";
    public const string EarnedKey = "ad_sponsor_earned";
    public const string ForgoneKey = "ad_sponsor_forgone";

    /// <summary>The house ads, each a tip and the example machine it shows.</summary>
    public static readonly (string TipKey, string Picture)[] HouseAds =
    {
        ("ad_sponsor_tip_0", "ExampleMachinePictures/Sprung_car"),
        ("ad_sponsor_tip_1", "ExampleMachinePictures/Ramp_car"),
        ("ad_sponsor_tip_2", "ExampleMachinePictures/Crane_arm"),
    };

    public SceneObject? panel;
    public Text? title;
    public Text? tip;
    public Text? countdown;
    public Image? picture;
    public Button? close;
    public Text? closeLabel;

    private AdService? source;
    private AudioSource? sound;
    private bool rewarded;
    private bool earned;
    private float left;
    private int next;

    /// <summary>True while the panel is up.</summary>
    public bool Showing => panel.IsLive() && panel!.ActiveSelf;

    /// <summary>True while a rewarded ad is up (watched to the end or not yet).</summary>
    public bool ShowingRewarded => Showing && rewarded;

    /// <summary>Seconds until the reward is earned, or the interstitial closes by itself.</summary>
    public float SecondsLeft => Showing ? Math.Max(left, 0f) : 0f;

    /// <summary>The house ad shown now (an index into <see cref="HouseAds"/>).</summary>
    public int ShownAd { get; private set; } = -1;

    protected override void Awake()
    {
        if (!Singleton.Claim(ref scr, this, removeObject: true)) return;
        SceneObject.DontDestroyOnLoad();
        Build();
        sound = SceneObject.AddComponent<AudioSource>();
        Listen(AdService.Current);
        Runtime.Scenes.Loaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(scr, this)) return;
        Listen(null);
        Runtime.Scenes.Loaded -= OnSceneLoaded;
        Singleton.Release(ref scr, this);
    }

    private void Listen(AdService? ads)
    {
        if (ReferenceEquals(source, ads)) return;
        if (source != null) source.ShowRequested -= OnShowRequested;
        source = ads;
        if (source != null) source.ShowRequested += OnShowRequested;
    }

    private void OnShowRequested(bool rewardedAd, RewardKind? kind)
    {
        if (source is not { Sponsored: true } || !panel.IsLive()) return;
        // A rewarded video always wins over an interstitial still on screen.
        if (Showing && rewarded && !rewardedAd) return;
        rewarded = rewardedAd;
        earned = false;
        left = rewardedAd ? RewardSeconds : InterstitialSeconds;
        ShownAd = next;
        next = (next + 1) % HouseAds.Length;
        var (tipKey, pictureAsset) = HouseAds[ShownAd];
        if (title != null) title.Value = LocalizationText.GetText(TitleKey);
        if (tip != null) tip.Value = LocalizationText.GetText(tipKey);
        if (picture != null) picture.Sprite = Sprite.FromAsset(pictureAsset);
        if (closeLabel != null) closeLabel.Value = LocalizationText.GetText(rewardedAd ? CloseKey : SkipKey);
        ShowCountdown();
        panel!.SetActive(true);
    }

    protected override void Update()
    {
        // Tests and the level runner put in a service of their own; follow whichever is current.
        Listen(AdService.Current);
        if (!Showing) return;
        left -= Time.UnscaledDeltaTime;
        if (rewarded)
        {
            if (left <= 0f && !earned) Earn();
            ShowCountdown();
        }
        else if (left <= 0f)
        {
            Hide();
        }
    }

    private void Earn()
    {
        earned = true;
        Play(SoundBank.Coins);
        source?.CompleteRewarded();
        Notice.ShowKey(EarnedKey);
    }

    private void ShowCountdown()
    {
        if (countdown == null) return;
        if (!rewarded) countdown.Value = "";
        else if (earned) countdown.Value = LocalizationText.GetText(EarnedKey);
        else
        {
            int seconds = (int)MathF.Ceiling(Math.Max(left, 0f));
            countdown.Value = LocalizationText.GetText(CountdownKey).Replace("{0}", seconds.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
    }

    /// <summary>The close (or skip) button: a rewarded ad closed before its end pays nothing.</summary>
    public void Close()
    {
        if (!Showing) return;
        Play(SoundBank.Click);
        if (rewarded && !earned)
        {
            source?.CloseRewarded();
            Notice.ShowKey(ForgoneKey);
        }
        Hide();
    }

    private void Hide()
    {
        panel?.SetActive(false);
        ShownAd = -1;
    }

    private void OnSceneLoaded(SceneDefinition _)
    {
        if (!Showing || !rewarded) return;
        if (!earned) source?.CloseRewarded();
        Hide();
    }

    private void Play(string clip)
    {
        if (sound != null && SoundBank.TryGet(clip, out var c)) sound.PlayOneShot(c);
    }

    // A dimmed screen that takes every press, and a card with the title, the house ad, the countdown and the close button.
    private void Build()
    {
        var canvasObject = SceneObject;
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = 100;
        canvas.MatchWidthOrHeight = 0f;
        UiKit.Rect(canvasObject);

        var shade = UiKit.Fill("Sponsor", canvasObject);
        UiKit.Panel(shade, new Color(0f, 0f, 0f, 0.72f), 0f);
        panel = shade;

        var card = UiKit.Element("Card", shade, UiKit.Center, Vector2.Zero, new Vector2(1240f, 700f));
        UiKit.Panel(card, new Color(0.1f, 0.12f, 0.17f, 0.97f), 30f);

        var titleBox = UiKit.Element("Title", card, UiKit.TopCenter, new Vector2(0f, -30f), new Vector2(1140f, 70f));
        title = UiKit.Label(titleBox, "", 44f, TextAnchor.MiddleCenter, UiKit.AccentColor);

        var frame = UiKit.Element("PictureFrame", card, UiKit.TopLeft, new Vector2(50f, -130f), new Vector2(420f, 420f));
        UiKit.Panel(frame, new Color(0.2f, 0.24f, 0.3f, 1f), 20f).RaycastTarget = false;
        picture = UiKit.Picture("Picture", frame, UiKit.Center, Vector2.Zero, new Vector2(400f, 400f), null);
        picture.RaycastTarget = false;

        var tipBox = UiKit.Element("Tip", card, UiKit.TopLeft, new Vector2(510f, -130f), new Vector2(680f, 420f));
        tip = UiKit.Label(tipBox, "", 38f, TextAnchor.MiddleLeft);
        tip.Wrap = true;
        tip.BestFit = true;
        tip.MinSize = UiKit.MinTextSize + 6f;

        var countBox = UiKit.Element("Countdown", card, UiKit.BottomLeft, new Vector2(50f, 40f), new Vector2(760f, 80f));
        countdown = UiKit.Label(countBox, "", 34f, TextAnchor.MiddleLeft);
        countdown.BestFit = true;
        countdown.MinSize = UiKit.MinTextSize;
        countdown.Ellipsis = true;

        close = UiKit.Button("ButtonClose", card, UiKit.BottomRight, new Vector2(-50f, 40f), new Vector2(320f, 84f), " ", null, Close, UiKit.ButtonColor);
        closeLabel = close.SceneObject.GetComponentInChildren<Text>(true);
        shade.SetActive(false);
    }
}
