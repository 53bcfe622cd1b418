using System.Collections;
using System.Globalization;
using Boltwright.Engine.Audio;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Engine.Storage;
using Boltwright.Engine.UI;
using Boltwright.Game.Persistence;
using Boltwright.Game.Services;

using Boltwright.Game.Blocks;

namespace Boltwright.Game.Ui;

/// <summary>
/// The main menu, on the menu scene's main camera: the mode carousel (campaign, sandbox), the level
/// carousel, the settings panel, the coin shop with its free-coins offer, the machine shop, the coin
/// display, the free-ads counter and the start of a game. Each panel is a scene object that is shown
/// or hidden; each carousel is a horizontal scroll view whose items snap to the nearest one.
/// </summary>
public sealed partial class Menu : Component
{
    public static Menu? instance;

    /// <summary>Texts the menu puts into its labels on every language change.</summary>
    public sealed class Lang
    {
        public Text? textBtnPlay;
        public Text?[] info_pnl_game = Array.Empty<Text?>();
        public Text?[] setting_text = Array.Empty<Text?>();
        public Text?[] shop_text = Array.Empty<Text?>();
    }

    // ---- Scene-set ----
    public SceneObject? PanelGameMode, PanelChangeLevel, PanelSetting, PanelShop, PanelShopMechanism, PanelChangeLang;
    public SceneObject? ButtonPlay, ButtonBuy, ButtonAdToUnlock, ButtonChoosePurchase, buttonFreeCoins, buttonTimerFreeCoins, ButtonPurchaseMec;
    /// <summary>The shop, machines and settings buttons; out of the way while the level cards are shown.</summary>
    public SceneObject? PanelMenuButtons;
    /// <summary>Shown everywhere but on the mode selection: takes the player back to it.</summary>
    public SceneObject? ButtonBackObj;
    public Text? textVersionGame, textCoins, TextAdsFree;
    public Scrollbar? ScrollbarModeGame, ScrollbarChangeLevel, ScrollbarShop, ScrollbarShopMech;
    public AudioSource? musicFon, myAudio;
    public AudioClip? sndClick, sndNoMoney, sndAddMoney, sndBuy;
    public Slider? SliderVolumeAudio, SliderVolumeMusic;
    public Dropdown? DropdownQuality;
    public Button? changeLang;
    public Text? TextLanguageName;
    public Button? buttonAnalytics;
    public Text? textAnalyticsState;
    public Sprite? spriteQuestion, spriteLock, spriteLockIconGrey, spriteNotConquered;
    /// <summary>The "NoMoney" animation of the coin text.</summary>
    public TextAnimation? coinsAnimation;
    public Lang lang = new();

    /// <summary>Machine shop prices by page.</summary>
    public int[] priceMech = { 100, 100, 150, 100, 100, 50, 50 };

    // ---- Found at start or kept by the menu ----
    public Text? textTimerFreeCoins;
    public ScrollRect? scrollRectModeGame, scrollRectChangeLevel, scrollRectShop, scrollRectShopMech;
    public float[] listScrollPosModeGame = Array.Empty<float>(), listScrollPosChangeLevel = Array.Empty<float>(),
        listScrollPosShop = Array.Empty<float>(), listScrollPosShopMec = Array.Empty<float>();
    public float scrollModeGame, scrollChangeLevel, scrollShop, scrollShopMec;
    public int changeMode, changeLevel, changeShop, changeShopMech;
    public int tempIdChange;
    public int curLevel;
    public float curCoins;
    public int tempCoins;
    public float timerFreeCoins;
    public int tempTimerFreeCoins;
    public Image? tempImageLock, tempImageIcon;
    public List<string> listQuality = new();

    /// <summary>The free-coins offer's page in the shop carousel.</summary>
    public const int FreeCoinsOffer = 4;
    public const int FreeCoins = 50;
    public const float FreeCoinsCooldown = 120f;
    public const int FreeAdsPerDay = 5;
    public const int QCoins = 100;
    /// <summary>How fast a carousel must glide (canvas units a second) to count as moving.</summary>
    public const float MovingSpeed = 250f;

    private AdService? rewardSource;
    private Routine? probe;

    /// <summary>The app's version as the label shows it, e.g. "1.4".</summary>
    public static string AppVersion
    {
        get
        {
            var v = typeof(Menu).Assembly.GetName().Version ?? new Version(1, 0);
            return v.Major.ToString(CultureInfo.InvariantCulture) + "." + v.Minor.ToString(CultureInfo.InvariantCulture);
        }
    }

    public static string VersionLabel(string version) => "v. " + version + ".0";

    protected override void Awake()
    {
        if (!Singleton.Claim(ref instance, this)) return;
        rewardSource = AdService.Current;
        rewardSource.RewardEarned += OnRewardEarned;
    }

    protected override void OnDestroy()
    {
        if (rewardSource != null) rewardSource.RewardEarned -= OnRewardEarned;
        rewardSource = null;
        Singleton.Release(ref instance, this);
    }

    private void OnRewardEarned(RewardKind kind)
    {
        if (!ReferenceEquals(instance, this)) return;
        if (kind == RewardKind.FreeCoins) SuccessfullyShowAds();
        else if (kind == RewardKind.UnlockLevel) UnlockLevelViaAd();
    }

    protected override void Start()
    {
        if (textVersionGame != null) textVersionGame.Value = VersionLabel(AppVersion);
        SetScroll();
        ChangeLang();
        tempCoins = GetCoin;
        curCoins = tempCoins;
        ShowCoins();
        textTimerFreeCoins = buttonTimerFreeCoins.IsLive() && buttonTimerFreeCoins!.Transform.ChildCount > 0
            ? buttonTimerFreeCoins.Transform.GetChild(0).SceneObject.GetComponentInChildren<Text>(true)
            : null;
        ConnectSettings();
        probe = StartRoutine(SendGetOnline(0f));
        StartRoutine(ChecAds());
    }

    // ---- Accessors ----

    public SafeInt GetCoin => ProgressKeys.Coins.Get(Runtime);

    /// <summary>Stores the balance (never below 0) and sets the display's target to it.</summary>
    public SafeInt SetCoin
    {
        set
        {
            ProgressKeys.Coins.Set(Runtime, Math.Max(0, (int)value));
            tempCoins = GetCoin;
        }
    }

    public int GetShowAdsDay => ProgressKeys.ShowAdsDay.Get(Runtime);

    public int SetShowAdsDay
    {
        set => ProgressKeys.ShowAdsDay.Set(Runtime, value);
    }

    public float GetTimerFreeCoins => timerFreeCoins;

    // ---- Start ----

    /// <summary>Snap positions of the mode, shop and machine shop carousels, and their scroll views.</summary>
    private void SetScroll()
    {
        listScrollPosModeGame = SnapPositions(ItemCount(PanelGameMode));
        listScrollPosShop = SnapPositions(ItemCount(PanelShop));
        listScrollPosShopMec = SnapPositions(ItemCount(PanelShopMechanism));
        scrollRectModeGame = FindScroll(PanelGameMode);
        scrollRectChangeLevel = FindScroll(PanelChangeLevel);
        scrollRectShop = FindScroll(PanelShop);
        scrollRectShopMech = FindScroll(PanelShopMechanism);
    }

    /// <summary>Position i of n items is i / (n − 1): the first at 0, the last at 1.</summary>
    public static float[] SnapPositions(int n)
    {
        var list = new float[Math.Max(0, n)];
        for (int i = 0; i < list.Length; i++) list[i] = n > 1 ? i / (float)(n - 1) : 0f;
        return list;
    }

    private static ScrollRect? FindScroll(SceneObject? panel) => panel.IsLive() ? panel!.GetComponentInChildren<ScrollRect>(true) : null;

    /// <summary>The carousel's content: the scroll view's content, else the panel's first child.</summary>
    private static Transform? Content(SceneObject? panel)
    {
        if (!panel.IsLive()) return null;
        if (FindScroll(panel)?.Content is { } c) return c.Transform;
        return panel!.Transform.ChildCount > 0 ? panel.Transform.GetChild(0) : null;
    }

    private static int ItemCount(SceneObject? panel) => Content(panel)?.ChildCount ?? 0;

    // ---- Frame tick ----

    protected override void Update()
    {
        NotePress();
        PadMenu();
        Carousel(PanelGameMode, ScrollbarModeGame, scrollRectModeGame, listScrollPosModeGame, ref scrollModeGame, ref changeMode, ButtonPlay, 0.8f, 1f, 1f, 0.8f, null);
        Carousel(PanelChangeLevel, ScrollbarChangeLevel, scrollRectChangeLevel, listScrollPosChangeLevel, ref scrollChangeLevel, ref changeLevel, ButtonPlay, 0.8f, 1f, 1f, 0.8f, CheckBuyUnlockLevel);
        Carousel(PanelShop, ScrollbarShop, scrollRectShop, listScrollPosShop, ref scrollShop, ref changeShop, ButtonChoosePurchase, 0.7f, 0.9f, 0.9f, 0.8f, ShowShopOffer);
        Carousel(PanelShopMechanism, ScrollbarShopMech, scrollRectShopMech, listScrollPosShopMec, ref scrollShopMec, ref changeShopMech, ButtonPurchaseMec, 0.8f, 1f, 1f, 0.8f, SetPriceMechanism);

        if (curCoins != tempCoins)
        {
            curCoins = MathX.Lerp(curCoins, tempCoins, 0.05f);
            if (MathF.Abs(curCoins - tempCoins) <= 1f) curCoins = tempCoins;
            ShowCoins();
        }

        if (timerFreeCoins > 0f) FreeCoinsCountdown();

        if (Input.GetKeyDown(Key.Q))
        {
            SetCoin = GetCoin + QCoins;
            Play(sndAddMoney);
        }
    }

    private void ShowCoins()
    {
        if (textCoins != null) textCoins.Value = ((int)curCoins).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// One carousel's frame: while the pointer is held or the content glides fast, the item nearest the
    /// scrollbar's value becomes the selection and that value the snap target; at rest the scrollbar
    /// glides to the target. The wheel over the carousel and the arrow keys step to the next item.
    /// The accent control and the items ease toward their scales.
    /// </summary>
    private void Carousel(SceneObject? panel, Scrollbar? bar, ScrollRect? rect, float[] list, ref float stored, ref int selection,
        SceneObject? accent, float accentMoving, float accentRest, float itemSelected, float itemOther, Action? onNewSelection)
    {
        if (!panel.IsLive() || !panel!.ActiveInHierarchy || bar == null || list.Length < 2) return;
        int n = list.Length;
        bool skipAccent = false;
        float accentTarget;
        int step = StepAsked(panel, rect);
        if (ReferenceEquals(pickPanel, panel) && pickIndex >= 0)
        {
            step = pickIndex == selection ? 0 : pickIndex - selection;
            pickIndex = -1;
        }
        if (step != 0)
        {
            int next = Math.Clamp(selection + step, 0, n - 1);
            stored = list[next];
            rect?.StopMovement();
        }
        float speed = rect != null ? MathF.Abs(rect.Velocity.X) : 0f;
        if (step == 0 && (HeldOn(rect) || speed > MovingSpeed))
        {
            stored = bar.Value;
            Select(Nearest(list, stored), ref selection, true, onNewSelection);
            if (rect != null && rect.Velocity.X == 0f) skipAccent = true;
            accentTarget = accentMoving;
        }
        else
        {
            int i = Nearest(list, stored);
            bar.Value = MathX.Lerp(bar.Value, list[i], 0.1f);
            Select(i, ref selection, step != 0, onNewSelection);
            accentTarget = accentRest;
        }
        if (!skipAccent && accent.IsLive()) EaseScale(accent!.Transform, accentTarget);
        var content = Content(panel);
        if (content == null) return;
        for (int i = 0; i < content.ChildCount; i++) EaseScale(content.GetChild(i), i == selection ? itemSelected : itemOther);
    }

    /// <summary>Makes item i the selection; a moved carousel landing on a new index clicks and runs its action.</summary>
    private void Select(int i, ref int selection, bool moved, Action? onNewSelection)
    {
        selection = i;
        if (!moved || i == tempIdChange) return;
        tempIdChange = i;
        Play(sndClick);
        onNewSelection?.Invoke();
    }

    /// <summary>−1 or +1 when the player asks for the neighbouring item with the arrow keys or the wheel over the carousel.</summary>
    private int StepAsked(SceneObject panel, ScrollRect? rect)
    {
        if (ReferenceEquals(stepPanel, panel) && stepValue != 0)
        {
            int asked = stepValue;
            stepValue = 0;
            return asked;
        }
        if (Input.GetKeyDown(Key.Right)) return 1;
        if (Input.GetKeyDown(Key.Left)) return -1;
        if (padStep != 0) return padStep;
        float wheel = Input.Wheel;
        if (wheel != 0f && rect != null && rect.SceneObject.GetComponent<RectTransform>() is { } r && r.ScreenRect.Contains(Input.PointerPosition))
            return wheel < 0f ? 1 : -1;
        return 0;
    }

    private SceneObject? stepPanel;
    private int stepValue;

    // The gamepad's step this frame (taken once: only the shown carousel moves), and whether the stick is still pushed.
    private int padStep;
    private bool padStickHeld;

    /// <summary>
    /// The gamepad in the menu: the d-pad or the left stick steps the shown carousel, A presses the
    /// button under it (Play, buy, choose), B goes back.
    /// </summary>
    private void PadMenu()
    {
        var s = Runtime.Input;
        padStep = GamepadControls.MenuStep(s, ref padStickHeld);
        if (!s.PadConnected) return;
        if (s.GetPadButtonDown(PadButton.A))
        {
            foreach (var o in new[] { ButtonPlay, ButtonBuy, ButtonAdToUnlock, ButtonChoosePurchase, ButtonPurchaseMec })
            {
                if (!o.IsLive() || !o!.ActiveInHierarchy || o.GetComponent<Button>() is not { IsInteractable: true } b) continue;
                b.OnClick.Invoke();
                break;
            }
        }
        else if (s.GetPadButtonDown(PadButton.B) && ButtonBackObj.IsLive() && ButtonBackObj!.ActiveInHierarchy) ButtonBack();
    }

    private SceneObject? pickPanel;
    private int pickIndex = -1;

    /// <summary>Makes a carousel glide to one of its items on its next frame (a tap on the item).</summary>
    public void PickItem(SceneObject? panel, int index)
    {
        pickPanel = panel;
        pickIndex = index;
    }

    /// <summary>Steps a carousel to the neighbouring item on its next frame (its arrow buttons).</summary>
    public void StepCarousel(SceneObject? panel, int step)
    {
        stepPanel = panel;
        stepValue = Math.Sign(step);
    }

    private static bool PrimaryPointerHeld() => Input.GetPointer(0) || Input.TouchCount > 0;

    private System.Numerics.Vector2 pressPoint;

    /// <summary>
    /// The primary pointer is held and was pressed on this carousel. A press elsewhere (the Play or
    /// buy button under it) leaves a gliding carousel alone: it would otherwise stop on whatever item
    /// was passing and the button would act on that one.
    /// </summary>
    private bool HeldOn(ScrollRect? rect)
    {
        if (!PrimaryPointerHeld()) return false;
        if (rect == null || rect.SceneObject.GetComponent<RectTransform>() is not { } r) return true;
        return r.ScreenRect.Contains(pressPoint);
    }

    /// <summary>Where the primary pointer (or the first touch) went down last.</summary>
    private void NotePress()
    {
        if (Input.GetPointerDown(0)) pressPoint = Input.PointerPosition;
        else if (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began) pressPoint = Input.GetTouch(0).Position;
    }

    /// <summary>The item whose snap window holds the value (the nearest one at the ends).</summary>
    public static int Nearest(float[] list, float value)
    {
        int n = list.Length;
        if (n < 2) return 0;
        float half = 0.5f / (n - 1);
        for (int i = 0; i < n; i++)
        {
            if (list[i] - half < value && value < list[i] + half) return i;
        }
        return value <= list[0] ? 0 : value >= list[n - 1] ? n - 1 : Math.Clamp((int)MathF.Round(value * (n - 1)), 0, n - 1);
    }

    private static void EaseScale(Transform t, float target)
    {
        var s = t.LocalScale;
        t.LocalScale = new System.Numerics.Vector3(MathX.Lerp(s.X, target, 0.1f), MathX.Lerp(s.Y, target, 0.1f), s.Z);
    }

    /// <summary>The interface sound played last (what a player heard answer the last action).</summary>
    public AudioClip? LastSound { get; private set; }

    public void Play(AudioClip? clip)
    {
        LastSound = clip;
        if (clip != null && myAudio != null) myAudio.PlayOneShot(clip);
    }

    // ---- Start game and panels ----

    /// <summary>Confirms the mode (campaign opens the level panel, sandbox starts), or starts the selected level.</summary>
    public void StartGame()
    {
        if (PanelGameMode.IsLive() && PanelGameMode!.ActiveSelf)
        {
            Log.Info("COMING HERE");
            Play(sndClick);
            ProgressKeys.ModeGame.Set(Runtime, changeMode);
            if (changeMode != 1)
            {
                PanelChangeLevel?.SetActive(true);
                PanelGameMode.SetActive(false);
                PanelMenuButtons?.SetActive(false);
                ButtonBackObj?.SetActive(true);
                listScrollPosChangeLevel = SnapPositions(ItemCount(PanelChangeLevel));
                if (curLevel >= 2 && curLevel < listScrollPosChangeLevel.Length) scrollChangeLevel = listScrollPosChangeLevel[curLevel];
                tempIdChange = -1;
                CheckBuyUnlockLevel();
                return;
            }
        }
        else
        {
            Log.Info("COMING nOT");
            int n = changeLevel;
            if (n != 0 && GetTimeLevel(n - 1) == 0f && n != 26 && n != 27) return;
            if (!LevelAvailable(n))
            {
                Play(sndNoMoney);
                Notice.ShowKey(Texts.LevelUnavailable);
                return;
            }
            Play(sndClick);
            ProgressKeys.Mission.Set(Runtime, n);
        }
        AdService.Current.ShowInterstitial();
        Runtime.Scenes.Load(SceneNames.Map);
    }

    /// <summary>Opens the settings (0), the shop (1) or the machine shop (2).</summary>
    public void OpenClosePanel(int _idButton)
    {
        Play(sndClick);
        if (_idButton is < 0 or > 2) return;
        if (_idButton == 2) SetPriceMechanism();
        PanelSetting?.SetActive(_idButton == 0);
        PanelShop?.SetActive(_idButton == 1);
        PanelShopMechanism?.SetActive(_idButton == 2);
        PanelGameMode?.SetActive(false);
        PanelChangeLevel?.SetActive(false);
        ButtonPlay?.SetActive(false);
        ButtonBuy?.SetActive(false);
        ButtonAdToUnlock?.SetActive(false);
        ButtonBackObj?.SetActive(true);
        PanelMenuButtons?.SetActive(true);
        // The shops' own buttons sit where Play does: only the open shop shows its one.
        if (_idButton != 2) ButtonPurchaseMec?.SetActive(false);
        ShowShopOffer();
    }

    /// <summary>Back to the mode selection.</summary>
    public void ButtonBack()
    {
        Play(sndClick);
        PanelGameMode?.SetActive(true);
        ButtonPlay?.SetActive(true);
        PanelChangeLevel?.SetActive(false);
        PanelSetting?.SetActive(false);
        PanelShop?.SetActive(false);
        PanelShopMechanism?.SetActive(false);
        ButtonBuy?.SetActive(false);
        ButtonAdToUnlock?.SetActive(false);
        ButtonBackObj?.SetActive(false);
        PanelMenuButtons?.SetActive(true);
        ButtonPurchaseMec?.SetActive(false);
        ButtonChoosePurchase?.SetActive(false);
        tempIdChange = changeMode;
    }

    // ---- Machine shop ----

    /// <summary>Shows the buy button with the price of the selected machine, or hides it once the machine is bought.</summary>
    public void SetPriceMechanism()
    {
        int i = Math.Clamp(changeShopMech, 0, priceMech.Length - 1);
        bool bought = ProgressKeys.MachineBought[i].Get(Runtime) != 0;
        if (!bought)
        {
            ButtonPurchaseMec?.SetActive(true);
            if (FirstChildText(ButtonPurchaseMec) is { } t) t.Value = string.Format(CultureInfo.InvariantCulture, "{0}", priceMech[i]);
        }
        else if (ButtonPurchaseMec.IsLive() && ButtonPurchaseMec!.ActiveSelf)
        {
            ButtonPurchaseMec.SetActive(false);
        }
        ShowMachineBadges();
    }

    /// <summary>Buys the selected shop machine; with too few coins nothing changes but the coin text shakes.</summary>
    public void ButtonBuyMechanism()
    {
        Log.Info("1");
        int i = Math.Clamp(changeShopMech, 0, priceMech.Length - 1);
        if (ProgressKeys.MachineBought[i].Get(Runtime) != 0) return;
        if (GetCoin < priceMech[i])
        {
            NoMoney();
            return;
        }
        Play(sndBuy);
        SetCoin = GetCoin - priceMech[i];
        ProgressKeys.MachineBought[i].Set(Runtime, 1);
        SetPriceMechanism();
        Notice.ShowKey(Texts.MachineBought);
    }

    /// <summary>Marks the pages of bought machines.</summary>
    private void ShowMachineBadges()
    {
        var content = Content(PanelShopMechanism);
        if (content == null) return;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var badge = content.GetChild(i).Find("Bought");
            badge?.SceneObject.SetActive(ProgressKeys.MachineBought[i].Get(Runtime) != 0);
        }
    }

    private void NoMoney()
    {
        Play(sndNoMoney);
        coinsAnimation?.Play(TextAnimation.NoMoneyShake);
        Notice.ShowKey(Texts.NoMoney);
    }

    // ---- Shop and free coins ----

    /// <summary>The shop's action button belongs to offers 0 to 3; the free-coins offer has its own buttons.</summary>
    private void ShowShopOffer()
    {
        ButtonChoosePurchase?.SetActive(PanelShop.IsLive() && PanelShop!.ActiveSelf && changeShop != FreeCoinsOffer);
    }

    /// <summary>
    /// The shop's Choose button: the campaign's levels (offers 0 and 2: where coins are earned and
    /// levels bought), the machine shop (offer 1) or the sandbox (offer 3).
    /// </summary>
    public void ChooseOffer()
    {
        switch (changeShop)
        {
            case 0 or 2:
                ButtonBack();
                SelectMode(0);
                StartGame();
                break;
            case 1:
                OpenClosePanel(2);
                break;
            case 3:
                ButtonBack();
                SelectMode(1);
                StartGame();
                break;
        }
    }

    private void SelectMode(int mode)
    {
        changeMode = mode;
        if (mode < listScrollPosModeGame.Length) scrollModeGame = listScrollPosModeGame[mode];
        if (ScrollbarModeGame != null && mode < listScrollPosModeGame.Length) ScrollbarModeGame.Value = listScrollPosModeGame[mode];
    }

    /// <summary>Asks for the free-coins video, when the free-coins offer is selected and no cool-down runs.</summary>
    public void AddFreeCoins()
    {
        if (changeShop != FreeCoinsOffer || timerFreeCoins > 0f) return;
        Play(sndClick);
        Firecasts.scr?.RequestRewardAds(Firecasts.TypeAds.Menu);
        AdService.Current.ShowRewarded(RewardKind.FreeCoins);
    }

    /// <summary>The free-coins video was watched: pay the coins and start the cool-down.</summary>
    public void SuccessfullyShowAds()
    {
        SetCoin = GetCoin + FreeCoins;
        SetShowAdsDay = GetShowAdsDay - 1;
        buttonFreeCoins?.SetActive(false);
        buttonTimerFreeCoins?.SetActive(true);
        TextAdsFree?.SceneObject.SetActive(false);
        timerFreeCoins = FreeCoinsCooldown;
        tempTimerFreeCoins = (int)FreeCoinsCooldown;
        if (textTimerFreeCoins != null) textTimerFreeCoins.Value = FormatTime(FreeCoinsCooldown);
        Play(sndAddMoney);
        Firecasts.scr?.SuccessfullyShowRewardAds(Firecasts.TypeAds.Menu);
    }

    private void FreeCoinsCountdown()
    {
        timerFreeCoins = MathF.Max(0f, timerFreeCoins - Time.DeltaTime);
        int whole = (int)timerFreeCoins;
        if (whole == tempTimerFreeCoins) return;
        if (whole <= 0)
        {
            buttonFreeCoins?.SetActive(true);
            buttonTimerFreeCoins?.SetActive(false);
            if (TextAdsFree != null)
            {
                TextAdsFree.SceneObject.SetActive(true);
                TextAdsFree.Value = Texts.With(Texts.AdsLeft, GetShowAdsDay);
            }
        }
        tempTimerFreeCoins = whole;
        if (textTimerFreeCoins != null) textTimerFreeCoins.Value = FormatTime(timerFreeCoins);
    }

    /// <summary>Seconds as "mm:ss", two digits each.</summary>
    public static string FormatTime(float seconds)
    {
        int s = Math.Max(0, (int)seconds);
        return (s / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>The daily free-ads counter: shown after a second, reset to 5 on a new day of the month.</summary>
    private IEnumerator ChecAds()
    {
        yield return new WaitSeconds(1f);
        if (ProgressKeys.NoAds.Get(Runtime) != 0)
        {
            TextAdsFree?.SceneObject.SetActive(false);
            yield break;
        }
        yield return new WaitSeconds(1f);
        if (TextAdsFree != null)
        {
            if (GetShowAdsDay > 0) TextAdsFree.Value = Texts.With(Texts.AdsFree, GetShowAdsDay);
            else TextAdsFree.SceneObject.SetActive(false);
        }
        int today = Today().Day;
        if (today != ProgressKeys.CurDateAds.Get(Runtime))
        {
            ProgressKeys.CurDateAds.Set(Runtime, today);
            SetShowAdsDay = FreeAdsPerDay;
            TextAdsFree?.SceneObject.SetActive(true);
        }
        if (TextAdsFree != null) TextAdsFree.Value = Texts.With(Texts.AdsFree, GetShowAdsDay);
    }

    /// <summary>Today's date; tests move it to another day.</summary>
    public static Func<DateTime> Today { get; set; } = () => DateTime.Now;

    // ---- Connectivity ----

    /// <summary>The connectivity probe: one GET off the main thread; on failure it tries again 5 s later.</summary>
    private IEnumerator SendGetOnline(float timer)
    {
        if (timer > 0f) yield return new WaitSeconds(timer);
        var request = ConnectivityProbe.Send();
        yield return new WaitUntil(() => request.IsCompleted);
        var result = request.Result;
        request.Dispose();
        if (!result.Ok)
        {
            Log.Info("Ошибка авторизации: " + result.Error);
            ProgressKeys.Net.Set(Runtime, 0);
            probe = StartRoutine(SendGetOnline(5f));
            yield break;
        }
        if (result.Bytes > 0)
        {
            TextAdsFree?.SceneObject.SetActive(ProgressKeys.NoAds.Get(Runtime) == 0);
            ProgressKeys.Net.Set(Runtime, 1);
        }
    }

    // ---- Texts ----

    /// <summary>Puts the texts of the current language on the menu and refreshes the level cards.</summary>
    public void ChangeLang()
    {
        var loc = Localization.localization;
        if (loc != null && loc.menu)
        {
            if (lang.textBtnPlay != null && loc.text_mission.Length > 0) lang.textBtnPlay.Value = loc.text_mission[0];
            for (int i = 0; i < lang.info_pnl_game.Length && i < loc.text_info_pnl_game.Length; i++)
                if (lang.info_pnl_game[i] is { } t) t.Value = loc.text_info_pnl_game[i];
            for (int i = 0; i < lang.shop_text.Length && i < loc.text_shop.Length; i++)
                if (lang.shop_text[i] is { } t) t.Value = loc.text_shop[i];
            for (int a = 0; a < lang.setting_text.Length; a++)
            {
                int k = a <= 4 ? a : a + 3;
                if (lang.setting_text[a] is { } t && k < loc.text_setting.Length) t.Value = loc.text_setting[k];
            }
            if (loc.text_setting.Length > 7)
            {
                listQuality = new List<string> { loc.text_setting[7], loc.text_setting[6], loc.text_setting[5] };
                if (DropdownQuality != null)
                {
                    int v = DropdownQuality.Value;
                    DropdownQuality.ClearOptions();
                    DropdownQuality.AddOptions(listQuality);
                    DropdownQuality.SetValueWithoutNotify(v);
                    DropdownQuality.RefreshShownValue();
                }
            }
            if (TextLanguageName != null) TextLanguageName.Value = loc.GetNameLang();
        }
        LocalizedText.RefreshAll(Runtime);
        LoadMissionCell();
        if (PanelChangeLevel.IsLive() && PanelChangeLevel!.ActiveSelf) CheckBuyUnlockLevel();
    }

    private static Text? FirstChildText(SceneObject? o)
        => o.IsLive() && o!.Transform.ChildCount > 0 ? o.Transform.GetChild(0).SceneObject.GetComponentInChildren<Text>(true) : null;
}
