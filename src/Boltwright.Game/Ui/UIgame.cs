/*
 * Runs the game scene's interface and gives other components access to its widgets through the
 * static scr. Awake claims scr; Start then subscribes to ad rewards, builds the block palette,
 * sets the default modes, fills the texts and starts the routines for the coins offer and the
 * palette icons. Palette cells are made once by LoadBlockCell and afterwards just switched on and
 * off by SelectedTypeBlocks. The doubling offer runs from Button2xCoins through the ad service to
 * OnRewardEarned and SuccessfullyShowAds, with tempCoins holding the amount still to be paid.
 * Level results, coins and the current level index are read from and written to ProgressKeys.
 */
using System.Collections;
using Boltwright.Engine.Audio;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Levels;
using Boltwright.Game.Persistence;
using Boltwright.Game.Presentation;
using Boltwright.Game.Services;

namespace Boltwright.Game.Ui;

/// <summary>
/// The interface controller of the game scene: it holds every panel, button, text and sound of the
/// game interface for the other components, builds the block palette, runs the menu, level and
/// control-set buttons and the double-coins offer, and reads and writes level results and coins.
/// </summary>
public sealed partial class UIgame : Component
{
    /// <summary>The interface sounds, entries of <see cref="sndGame"/>.</summary>
    public enum TypeSnd
    {
        /// <summary>
        /// The numbers are indexes into sndGame, so the clips assigned there have to keep this
        /// order.
        /// </summary>
        InstallBlock = 0,
        ChangePoint = 1,
        DamageBlock = 2,
        LevelPassed = 3,
    }

    /// <summary>Text slots filled with the current language.</summary>
    public sealed class Lang
    {
        /// <summary>
        /// Slot i of an array receives text i of the matching Localization array; a null slot is
        /// skipped but keeps its place in the count.
        /// </summary>
        public Text?[] text_exit = Array.Empty<Text?>();
        public Text?[] text_save_load = Array.Empty<Text?>();
        public Text?[] text_traning = Array.Empty<Text?>();
        public Text?[] text_level_completed = Array.Empty<Text?>();
        public Text?[] text_rate_us = Array.Empty<Text?>();
        public Text? text_set_block_info;
    }

    /// <summary>Widgets of the save/load panel.</summary>
    public sealed class SaveLoadBlocks
    {
        public SceneObject? panelSaveLoad;
        public SceneObject? CellsSaveContent;
        public SceneObject? ConfirmationPanel;
        /// <summary>
        /// Start sets this to the first child of CellsSaveContent, before the save list is
        /// refreshed.
        /// </summary>
        public SceneObject? objCell;
        public Text? TextConfirmationInfo;
        public InputField? InputNameSave;
    }


    /// <summary>
    /// Indexed by the number of a TypeControl value; ShowInput takes the icons of the input buttons
    /// from here.
    /// </summary>
    public Sprite?[] iconBtnControl = Array.Empty<Sprite?>();
    /// <summary>
    /// The scene's live interface, or null before Awake has claimed it and after OnDestroy has
    /// released it; callers have to allow for null.
    /// </summary>
    public static UIgame? scr;
    public DirectionalLight? dirLight;
    public SceneObject? PPVMobile;
    public Text? textFPS;
    public AudioSource? musicFon;
    /// <summary>
    /// The category shown last; 99 means that none has been chosen yet, which makes
    /// SelectedTypeBlocks hide the cells of every category first.
    /// </summary>
    public int lastButtonId = 99;
    public int replaceGame;
    public int currentBlockType;
    public SceneObject? TypeBlocksContent;
    public SceneObject? BlocksContent;
    public SceneObject? ButtonIdCell;
    public SceneObject? PointCameraScreen;
    public SceneObject?[] BorderX = Array.Empty<SceneObject?>();
    public SceneObject?[] BorderY = Array.Empty<SceneObject?>();
    public SceneObject?[] BorderZ = Array.Empty<SceneObject?>();
    public SceneObject? PanelCompleteLevel;
    public SceneObject? ControlButtons;
    public SceneObject? panelPaused;
    public SceneObject? buttonsSaveDel;
    public SceneObject? PanelTraining;
    public SceneObject? PanelEditBlock;
    public SceneObject? ButtonReturnRotation;
    /// <summary>The edit panel's settings gear, shown only for a block that has settings.</summary>
    public SceneObject? ButtonSettingsBlock;
    public SceneObject? PanelBlockSetting;
    public SceneObject? SetOther;
    public SceneObject? ButtonNextLevel;
    public Text? TextSettingBlockName;
    public Image? ProgresLevelFill;
    public Image? imgButtonMove;
    public Image? imgButtonRotation;
    public Image? buttonPlay;
    public Image? buttonCameraLook;
    public Text? TextTimeLevel;
    public Text? TextNumTask;
    public Text? text2XCoins;
    public Sprite?[] spriteButtonPlay = Array.Empty<Sprite?>();
    public Camera? CameraPointEditBlock;
    public SceneObject? GameControll;
    public SceneObject? PanelBlocks;
    public SceneObject? BoxLimiter;
    public SceneObject? pointer;
    public Scrollbar? ScrollbarBlockContent;
    public ScrollRect? ScrollBlocksContent;
    public List<ButtonBlock> buttonBlocks = new();
    public RotationPointer? rotationPointer;
    /// <summary>
    /// True while ShowSlider writes to a slider; SliderChanged ignores the notifications that
    /// arrive meanwhile.
    /// </summary>
    public bool setParameters;
    /// <summary>
    /// The settings being edited for blockSetting.curEditBlock. Changes are made here first and
    /// reach the block through SendParameters.
    /// </summary>
    public NumParametersInput parametersBlock;
    /// <summary>
    /// Loaded from ProgressKeys by ChecAds, a few seconds after the scene starts. At 0 the
    /// completion panel offers to double the reward; any other value hides that button.
    /// </summary>
    public SafeInt noAds;
    /// <summary>
    /// The reward of the level just completed, kept for the doubling offer; 0 means there is
    /// nothing left to double.
    /// </summary>
    public SafeInt tempCoins;
    public BlockSetting blockSetting = new();
    public SaveLoadBlocks saveLoadBlocks = new();
    public Mission? mission;
    public AudioSource? audioAction;
    public AudioClip?[] sndGame = Array.Empty<AudioClip?>();
    public Lang lang = new();

    /// <summary>
    /// ChecAds runs again after a doubled reward; this flag keeps it from adding Button2xCoins a
    /// second time, which would ask for two videos on one press.
    /// </summary>
    private bool doubleCoinsBound;

    // The ad service this scene's interface listens to for earned rewards.
    private AdService? rewardSource;

    protected override void Awake()
    {
        if (!Singleton.Claim(ref scr, this)) return;
    }

    protected override void OnDestroy()
    {
        // The handler is taken off the service remembered in Start, not off AdService.Current, so
        // it leaves the object it was added to even if Current has changed. Left in place, it
        // would let the service call a destroyed interface.
        if (rewardSource != null) rewardSource.RewardEarned -= OnRewardEarned;
        rewardSource = null;
        Singleton.Release(ref scr, this);
    }

    /// <summary>A rewarded video was watched to the end: the game scene pays the doubled level reward; the menu's rewards are the menu's.</summary>
    private void OnRewardEarned(RewardKind kind)
    {
        if (kind == RewardKind.Coins2x) SuccessfullyShowAds();
    }

    protected override void Start()
    {
        rewardSource = AdService.Current;
        rewardSource.RewardEarned += OnRewardEarned;
        // The palette has to exist before PaintBlockIcons starts below, since building the cells
        // is what asks BlockIcons for their pictures.
        LoadBlockCell();
        ChangeMoveRotationBlock(0);
        SetIdCell(0);
        if (saveLoadBlocks.CellsSaveContent.IsLive() && saveLoadBlocks.CellsSaveContent!.Transform.ChildCount > 0)
            saveLoadBlocks.objCell = saveLoadBlocks.CellsSaveContent.Transform.GetChild(0).SceneObject;
        GetComponent<SaveLoadData>()?.RefreshList();
        ShowPlayImage(0);
        if (GetComponent<CameraOrbit>() is { } orbit) PaintCameraLook(orbit.AutoLook);
        ChangeLang();
        StartRoutine(ChecAds(true));
        StartRoutine(PaintBlockIcons());
    }

    /// <summary>Time a frame may spend photographing palette icons.</summary>
    public const double IconBudgetMs = 12.0;

    /// <summary>The palette's photographs are taken after the first frame, a few a frame; the cells show tiles until then.</summary>
    private static IEnumerator PaintBlockIcons()
    {
        while (BlockIcons.AnyWaiting)
        {
            // Waiting comes before painting, so the first frame is not delayed and each later pass
            // has a frame of its own, with at most about IconBudgetMs meant for icons. The loop
            // ends when no icon is waiting.
            yield return null;
            BlockIcons.PaintWaiting(IconBudgetMs);
        }
    }

    /// <summary>The Play button shows image 0 (Play) or 1 (Stop) at its native size.</summary>
    public void ShowPlayImage(int index)
    {
        if (buttonPlay == null || index >= spriteButtonPlay.Length) return;
        buttonPlay.Sprite = spriteButtonPlay[index];
        buttonPlay.SetNativeSize();
    }

    /// <summary>Builds one palette cell per block template, then shows category 0.</summary>
    public void LoadBlockCell()
    {
        // The first child serves as the pattern for the cells, so an empty content object leaves
        // the palette empty.
        if (!BlocksContent.IsLive() || BlocksContent!.Transform.ChildCount == 0) return;
        var cellTemplate = BlocksContent.Transform.GetChild(0).SceneObject;
        foreach (var path in Runtime.Templates.List(BlockTemplates.Folder))
        {
            var type = BlockTemplates.TypeOf(path);
            // A template without a block type gets no cell.
            if (type == null) continue;
            var cell = SceneObject.Instantiate(cellTemplate, BlocksContent.Transform);
            cell.Name = "Cell_" + TemplateLibrary.NameOf(path);
            var button = cell.GetComponent<ButtonBlock>() ?? cell.AddComponent<ButtonBlock>();
            button.nameBlock = TemplateLibrary.NameOf(path);
            button.typeBlock = type.Value;
            buttonBlocks.Add(button);
            // The cell's layout is fixed by position: child 1 carries the icon and child 2 the
            // caption. A cell with fewer children is still made, without the missing part.
            if (cell.Transform.ChildCount > 1 && cell.Transform.GetChild(1).SceneObject.GetComponent<Image>() is { } icon)
            {
                icon.Sprite = BlockIcons.Get(button.nameBlock);
            }
            if (cell.Transform.ChildCount > 2 && cell.Transform.GetChild(2).SceneObject.GetComponentInChildren<Text>() is { } label)
            {
                label.Value = LocalizationText.GetText("block_" + button.nameBlock);
            }
        }
        // The pattern is not in buttonBlocks, so SelectedTypeBlocks could not hide it, and it
        // would stay in the row and add to its width. It is removed after the loop because the
        // copies are made from it.
        cellTemplate.DestroyImmediate();
        SelectedTypeBlocks(0);
    }

    public void SelectedTypeBlocks(int _idButton)
    {
        currentBlockType = _idButton;
        foreach (var cell in buttonBlocks)
        {
            if (!cell.IsLive()) continue;
            // Hiding comes before showing, so choosing the current category again leaves its cells
            // visible. Going from 0 to 2 hides the cells of 0 and shows those of 2; the others are
            // hidden already from the first call, when lastButtonId was 99.
            if (lastButtonId == 99 || lastButtonId == (int)cell.typeBlock) cell.SceneObject.SetActive(false);
            if ((int)cell.typeBlock == _idButton) cell.SceneObject.SetActive(true);
        }
        StartRoutine(CalcRectTransform());
        // On the first call 99 is no tab, so tab 0 is the one whose highlight is cleared. Clearing
        // before setting keeps the highlight when the old and the new tab are the same.
        if (lastButtonId == 99) lastButtonId = 0;
        SetTabHighlight(lastButtonId, false);
        SetTabHighlight(_idButton, true);
        lastButtonId = _idButton;
    }

    /// <summary>
    /// The highlight is the tab's own Image switched on or off; a category without a tab is
    /// ignored.
    /// </summary>
    private void SetTabHighlight(int tab, bool on)
    {
        if (!TypeBlocksContent.IsLive() || tab < 0 || tab >= TypeBlocksContent!.Transform.ChildCount) return;
        var img = TypeBlocksContent.Transform.GetChild(tab).SceneObject.GetComponent<Image>();
        if (img != null) img.Enabled = on;
    }

    /// <summary>
    /// The row is measured 0.1 seconds after the cells were switched, and the scrollbar is set to 0
    /// another 0.1 seconds later, when the row already has its new width.
    /// </summary>
    public IEnumerator CalcRectTransform()
    {
        yield return new WaitSeconds(0.1f);
        if (BlocksContent.IsLive()) RecalculateRectTransform(UiKit.Rect(BlocksContent!));
        yield return new WaitSeconds(0.1f);
        if (ScrollbarBlockContent != null) ScrollbarBlockContent.Value = 0f;
    }

    /// <summary>
    /// A horizontal row becomes as wide as its shown cells: each cell's height plus the row layout's
    /// spacing, plus the layout's right inner margin (a row without a layout has neither).
    /// </summary>
    public void RecalculateRectTransform(RectTransform rectTransform)
    {
        var layout = rectTransform.SceneObject.GetComponent<HorizontalLayoutGroup>();
        float spacing = layout?.Spacing ?? 0f;
        float rightMargin = layout?.Padding.Right ?? 0f;
        float width = 0f;
        foreach (var child in rectTransform.Transform.Children)
        {
            // Cells of the other categories remain children of the row while hidden, so they must
            // not count. Three shown cells 100 high, with spacing 10 and a right margin of 20,
            // give 3 * 110 + 20 = 350.
            if (!child.SceneObject.ActiveSelf) continue;
            width += UiKit.Rect(child.SceneObject).Height + spacing;
        }
        rectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width + rightMargin);
    }

    /// <summary>0 pause, 1 resume, 2 back to the main menu.</summary>
    public void ButtonsMenu(int _idButton)
    {
        SndPlay(TypeSnd.ChangePoint);
        switch (_idButton)
        {
            case 0: panelPaused?.SetActive(true); break;
            case 1: panelPaused?.SetActive(false); break;
            case 2: Runtime.Scenes.Load(SceneNames.Menu); break;
        }
    }

    public void NextLevel() => LoadNextLevel();

    /// <summary>
    /// SetBeem starts this when the completion panel opens; the next-level button stays hidden for
    /// five seconds.
    /// </summary>
    public IEnumerator ShopBtnNextLevel()
    {
        ButtonNextLevel?.SetActive(false);
        yield return new WaitSeconds(5f);
        ButtonNextLevel?.SetActive(true);
    }

    public void Button2xCoins()
    {
        // Reported before the service is asked, so the request comes before the video it may pay for at once.
        Firecasts.scr?.RequestRewardAds(Firecasts.TypeAds.Coins2x);
        AdService.Current.ShowRewarded(RewardKind.Coins2x);
        // The offer can be taken once per completion: the button goes away here, and SetBeem shows
        // it again for the next completed level.
        text2XCoins?.Transform.Parent?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// SetBeem has already paid the reward once, so adding tempCoins again makes it double: a
    /// reward of 10 becomes 20, the amount shown on the button. Clearing tempCoins afterwards means
    /// a second reward event for the same level pays nothing.
    /// </summary>
    public void SuccessfullyShowAds()
    {
        if (tempCoins == 0) return;
        Firecasts.scr?.SuccessfullyShowRewardAds(Firecasts.TypeAds.Coins2x);
        SetCoin = GetCoin + tempCoins;
        StartRoutine(ChecAds(true));
        tempCoins = 0;
    }

    /// <summary>
    /// Loads noAds after three seconds and, if it is 0, connects the doubling button. If the button
    /// is missing, doubleCoinsBound stays false and a later run tries again.
    /// </summary>
    public IEnumerator ChecAds(bool _isReward)
    {
        yield return new WaitSeconds(3f);
        noAds = ProgressKeys.NoAds.Get();
        if (noAds != 0) yield break;
        var button = text2XCoins?.Transform.Parent?.SceneObject.GetComponent<Button>();
        if (button != null && !doubleCoinsBound)
        {
            button.OnClick.AddListener(Button2xCoins);
            doubleCoinsBound = true;
        }
        if (_isReward) yield return new WaitSeconds(3f);
    }

    /// <summary>1 move mode, 0 rotate mode; the active mode's button is yellow.</summary>
    public void ChangeMoveRotationBlock(int _idButton)
    {
        if (_idButton is not (0 or 1)) return;
        bool move = _idButton == 1;
        if (rotationPointer != null) rotationPointer.SetMoveBlock = move;
        if (imgButtonRotation != null) imgButtonRotation.Color = move ? Color.White : UiKit.Yellow;
        if (imgButtonMove != null) imgButtonMove.Color = move ? UiKit.Yellow : Color.White;
    }

    /// <summary>Chooses the control set the on-screen controls drive.</summary>
    public void SetIdCell(int _idButton)
    {
        SndPlay(TypeSnd.ChangePoint);
        if (ButtonIdCell.IsLive() && ButtonIdCell!.Transform.ChildCount > 0)
        {
            var first = ButtonIdCell.Transform.GetChild(0).SceneObject.GetComponent<Image>();
            // The transparency is read before the cells are repainted, and the first cell's value
            // is then used for the whole row; without an Image there it is 1.
            float alpha = first?.Color.A ?? 1f;
            for (int i = 0; i < ButtonIdCell.Transform.ChildCount; i++)
            {
                var img = ButtonIdCell.Transform.GetChild(i).SceneObject.GetComponent<Image>();
                if (img != null) img.Color = new Color(0f, 0f, 0f, alpha);
            }
            // All cells were turned black above, so just the chosen one ends up yellow. The same
            // zero-based number picks the cell and the IdControl value below.
            if (_idButton >= 0 && _idButton < ButtonIdCell.Transform.ChildCount
                && ButtonIdCell.Transform.GetChild(_idButton).SceneObject.GetComponent<Image>() is { } chosen)
            {
                chosen.Color = UiKit.Yellow.WithAlpha(alpha);
            }
        }
        if (ButtonControl.scr != null) ButtonControl.scr.idControl = (IdControl)_idButton;
    }

    public void ButtonCameraLook()
    {
        var orbit = GetComponent<CameraOrbit>();
        if (orbit == null) return;
        orbit.AutoLook = !orbit.AutoLook;
        PaintCameraLook(orbit.AutoLook);
    }

    /// <summary>The camera-look button green while auto-look is on and white while it is off, keeping its alpha.</summary>
    private void PaintCameraLook(bool on)
    {
        if (buttonCameraLook == null) return;
        // The alpha is carried over because the new colour replaces the old one entirely.
        float a = buttonCameraLook.Color.A;
        buttonCameraLook.Color = on ? new Color(0f, 1f, 0f, a) : new Color(1f, 1f, 1f, a);
    }

    /// <summary>Opens the training panel at page 0, 1 or 2 (its children 2, 3 and 4).</summary>
    public void ButtonTutorial(int _idButton)
    {
        if (!PanelTraining.IsLive()) return;
        PanelTraining!.SetActive(true);
        // Any other number opens the panel and leaves its pages as they were.
        if (_idButton is < 0 or > 2) return;
        for (int page = 0; page < 3; page++)
        {
            int child = page + 2;
            if (child < PanelTraining.Transform.ChildCount) PanelTraining.Transform.GetChild(child).SceneObject.SetActive(page == _idButton);
        }
    }

    /// <summary>Fills the text slots from the current language.</summary>
    public void ChangeLang()
    {
        // Without a Localization the texts set in the scene remain. The palette captions are not
        // filled here but in LoadBlockCell.
        var loc = Localization.localization;
        if (loc == null) return;
        Fill(lang.text_exit, loc.text_exit);
        Fill(lang.text_save_load, loc.text_save_load);
        Fill(lang.text_traning, loc.text_training);
        Fill(lang.text_level_completed, loc.text_level_completed);
        Fill(lang.text_rate_us, loc.text_rate_us);
        if (lang.text_set_block_info != null) lang.text_set_block_info.Value = loc.text_set_block_info;
    }

    private static void Fill(Text?[] slots, string[] texts)
    {
        // Stops at the shorter array: three slots and five texts fill three slots, and slots
        // beyond the last text keep what they show.
        for (int i = 0; i < slots.Length && i < texts.Length; i++)
        {
            if (slots[i] != null) slots[i]!.Value = texts[i];
        }
    }

    public void SndPlay(TypeSnd typeSnd)
    {
        int i = (int)typeSnd;
        // A missing source, a short clip array or an empty entry just means silence, so callers
        // need no checks.
        if (audioAction != null && i < sndGame.Length && sndGame[i] != null) audioAction.PlayOneShot(sndGame[i]!);
    }

    /// <summary>
    /// Plays a clip of the caller's choice on the same source as SndPlay, so ActionSoundPlaying
    /// covers it too.
    /// </summary>
    public void SndActionPlay(AudioClip? _audioClip)
    {
        if (audioAction != null && _audioClip != null) audioAction.PlayOneShot(_audioClip);
    }

    /// <summary>The interface's action sound is playing (placement stays quiet while it does).</summary>
    public bool ActionSoundPlaying => audioAction != null && audioAction.IsPlaying;

    /// <summary>
    /// How often the level was completed, under its zero-based index. SetBeem pays 10 minus this
    /// count, but at least 1: 10 the first time, 7 the fourth, 1 from the tenth on.
    /// </summary>
    public SafeInt GetLevelComplete(int _idLevel) => ProgressKeys.LevelComplete[_idLevel].Get();

    /// <summary>
    /// SetBeem raises the count after working out the reward; raising it earlier would make the
    /// reward one coin smaller.
    /// </summary>
    public void SetLevelComplete(int _idLevel, int _value) => ProgressKeys.LevelComplete[_idLevel].Set(_value);

    /// <summary>
    /// Counts from zero, while the completion panel shows it plus one.
    /// </summary>
    public SafeInt GetCurMission => ProgressKeys.Mission.Get();

    /// <summary>
    /// SetBeem treats 0 as "no time recorded yet" and shows --:-- for it.
    /// </summary>
    public float GetTimeLevel(int _idLevel) => ProgressKeys.LevelTime[_idLevel].Get();

    /// <summary>
    /// Overwrites the stored time without comparing, so the caller has to check that the new one is
    /// better.
    /// </summary>
    public void SetTimeLevel(int _idLevel, float _value) => ProgressKeys.LevelTime[_idLevel].Set(_value);

    public SafeInt GetCoin => ProgressKeys.Coins.Get();

    /// <summary>
    /// Sets the whole balance and does not add to it; to pay coins, callers assign GetCoin plus the
    /// amount.
    /// </summary>
    public SafeInt SetCoin
    {
        set => ProgressKeys.Coins.Set(value);
    }

    public int GetReplaceGame => replaceGame;

    public int SetReplaceGame
    {
        set => replaceGame = value;
    }

    public int GetCurrentBlockType => currentBlockType;

}
