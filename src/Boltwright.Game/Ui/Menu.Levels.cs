using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.Storage;
using Boltwright.Engine.UI;
using Boltwright.Game.Levels;
using Boltwright.Game.Persistence;
using Boltwright.Game.Presentation;
using Boltwright.Game.Services;

namespace Boltwright.Game.Ui;

/// <summary>The level panel of the menu: the level cards and their Play, buy and watch-a-video buttons.</summary>
public sealed partial class Menu
{
    /// <summary>The best time of a level unlocked for coins or by a video (shown as 59:59).</summary>
    public const float UnlockTime = 3599f;

    /// <summary>The two levels that a video opens instead of progress.</summary>
    public const int AdLevelA = 26, AdLevelB = 27;

    /// <summary>The size a level picture is shown at on its card.</summary>
    public static readonly Vector2 PictureSize = new(740f, 490f);

    // Level files already checked this run, by path, with the length and time they had then.
    private static readonly Dictionary<string, (long Length, DateTime Written, bool Usable)> checkedLevels = new(StringComparer.Ordinal);

    /// <summary>Levels whose file cannot be used: their cards say so and Play refuses them.</summary>
    public HashSet<int> unavailableLevels = new();

    /// <summary>The price of the selected level: 10 × n + 90 coins.</summary>
    public SafeInt GetPriceLevel => 10 * changeLevel + 90;

    public float GetTimeLevel(int _idLevel) => ProgressKeys.LevelTime[_idLevel].Get(Runtime);

    /// <summary>Writes the unlock time as the level's best time.</summary>
    public void SetTimeLevel(int _idLevel) => ProgressKeys.LevelTime[_idLevel].Set(Runtime, UnlockTime);

    /// <summary>Path of a level picture in the data directory.</summary>
    public static string GetScreen(string _nameScreen) => LevelScreen.Directory + "/" + _nameScreen;

    /// <summary>
    /// How many campaign levels there are: one past the highest level file "Levels/Level_N". A number
    /// with no file of its own still has its card, shown as unavailable, so every card keeps its level's number.
    /// </summary>
    public static int CountLevels(Runtime runtime)
    {
        int count = 0;
        foreach (var p in runtime.Assets.List(Mission.LevelFolder.TrimEnd('/')))
        {
            var m = LevelName().Match(p);
            if (m.Success && int.TryParse(m.Groups[1].Value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n < 1000)
                count = Math.Max(count, n + 1);
        }
        return count;
    }

    [GeneratedRegex(@"^Levels/Level_([0-9]+)$")]
    private static partial Regex LevelName();

    public bool LevelAvailable(int n) => !unavailableLevels.Contains(n);

    /// <summary>Whether a level's file exists and reads as a level; checked once a run per file version.</summary>
    private bool CheckLevelFile(int n)
    {
        string path = Mission.AssetPath(n);
        var file = Runtime.Assets.Resolve(path);
        if (file == null) return false;
        var info = new FileInfo(file);
        lock (checkedLevels)
        {
            if (checkedLevels.TryGetValue(file, out var c) && c.Length == info.Length && c.Written == info.LastWriteTimeUtc) return c.Usable;
        }
        bool usable;
        try
        {
            LevelFile.Read(File.ReadAllText(file));
            usable = true;
        }
        catch (Exception e) when (e is LevelFileException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The level file '{path}' cannot be used: {e.Message}. Its card shows it as unavailable.");
            usable = false;
        }
        lock (checkedLevels) checkedLevels[file] = (info.Length, info.LastWriteTimeUtc, usable);
        return usable;
    }

    /// <summary>The name of the card template, the level content's only child until the cards are made.</summary>
    public const string CardTemplateName = "CardTemplate";

    /// <summary>The level-card content of the level carousel.</summary>
    private Transform? LevelContent => Content(PanelChangeLevel);

    /// <summary>Builds the level cards on the first call, then fills every card from the stored progress.</summary>
    public void LoadMissionCell()
    {
        var content = LevelContent;
        if (content == null || content.ChildCount == 0) return;
        bool created = false;
        SceneObject? template = null;
        var loc = Localization.localization;
        string Word(int i, string key) => loc != null && i < loc.text_mission.Length && !string.IsNullOrEmpty(loc.text_mission[i]) ? loc.text_mission[i] : LocalizationText.GetText(key);

        if (content.GetChild(0).SceneObject.Name == CardTemplateName)
        {
            template = content.GetChild(0).SceneObject;
            int count = CountLevels(Runtime);
            var size = UiKit.Rect(template).Size;
            float spacing = CardSpacing;
            for (int n = 0; n < count; n++)
            {
                var card = SceneObject.Instantiate(template, content);
                card.Name = "Level_" + n.ToString(CultureInfo.InvariantCulture);
                if (card.GetComponent<CarouselItem>() is { } item)
                {
                    item.panel = PanelChangeLevel;
                    item.index = n;
                }
                card.Transform.LocalScale = template.Transform.LocalScale;
                var r = UiKit.Rect(card);
                r.AnchoredPosition = new Vector2(CardPadding(size.X) + n * (size.X + spacing) + size.X / 2f, 0f);
                card.SetActive(true);
            }
            // The template leaves the content at once, so card n is child n from here on.
            template.SetActive(false);
            template.Transform.SetParent(null);
            template.Destroy();
            unavailableLevels.Clear();
            // The level files are read and the pictures decoded side by side, off the main thread's
            // one core, before the cards are filled.
            var usable = new bool[count];
            Parallel.For(0, count, n => usable[n] = CheckLevelFile(n));
            for (int n = 0; n < count; n++)
                if (!usable[n]) unavailableLevels.Add(n);
            var completed = Enumerable.Range(0, count).Where(n => GetTimeLevel(n) > 0f).ToArray();
            Parallel.ForEach(completed, n => DecodePicture(n));
            created = true;
        }

        bool locked = false;
        for (int n = 0; n < content.ChildCount; n++)
        {
            var card = content.GetChild(n);
            float t = GetTimeLevel(n);
            var status = card.ChildCount > 4 && card.GetChild(4).ChildCount > 0 ? card.GetChild(4).GetChild(0).SceneObject.GetComponent<Text>() : null;
            tempImageIcon = card.ChildCount > 0 ? card.GetChild(0).SceneObject.GetComponent<Image>() : null;
            tempImageLock = card.ChildCount > 1 ? card.GetChild(1).SceneObject.GetComponent<Image>() : null;

            if ((t == 0f || t == UnlockTime) && !locked)
            {
                SetIcon(tempImageIcon, spriteNotConquered);
                if (status != null) status.Value = Word(3, "mis_info_notconquered");
                SetLock(tempImageLock, spriteQuestion);
            }
            else if (t > 0f)
            {
                if (status != null) status.Value = Word(2, "mis_info_time") + ": " + FormatTime(t);
                if (created)
                {
                    tempImageLock?.SceneObject.SetActive(false);
                    // The level's drawing until its picture is there (or when the file is no picture).
                    SetIcon(tempImageIcon, spriteNotConquered);
                    ShowPicture(tempImageIcon, n);
                }
            }
            if (locked)
            {
                if ((n == AdLevelA && ProgressKeys.LevelUnlockedByAd[AdLevelA].Get(Runtime) == 1) || (n == AdLevelB && ProgressKeys.LevelUnlockedByAd[AdLevelB].Get(Runtime) == 1))
                {
                    SetIcon(tempImageIcon, spriteNotConquered);
                    if (status != null) status.Value = Word(3, "mis_info_notconquered");
                    SetLock(tempImageLock, spriteQuestion);
                }
                else
                {
                    SetIcon(tempImageIcon, spriteLockIconGrey);
                    if (status != null) status.Value = Word(4, "mis_info_blocked");
                    SetLock(tempImageLock, spriteLock);
                }
            }
            if (!LevelAvailable(n) && status != null) status.Value = LocalizationText.GetText(Texts.LevelUnavailable);
            if (card.ChildCount > 3 && card.GetChild(3).SceneObject.GetComponent<Text>() is { } title)
                title.Value = Word(1, "mis_info_mission") + " " + (n + 1).ToString(CultureInfo.InvariantCulture);
            if (t == 0f)
            {
                if (curLevel == 0) curLevel = n;
                locked = true;
            }
        }

        if (created) RecalculateRectTransform(UiKit.Rect(content.SceneObject));
    }

    /// <summary>Gap between two level cards, in canvas units.</summary>
    public const float CardSpacing = 40f;

    /// <summary>Room before the first card and after the last, so that either end can stand in the middle of the view.</summary>
    private float CardPadding(float cardWidth)
    {
        var view = scrollRectChangeLevel?.Viewport ?? (scrollRectChangeLevel != null ? UiKit.Rect(scrollRectChangeLevel.SceneObject) : null);
        float viewWidth = view?.Size.X ?? 1920f;
        return MathF.Max(0f, (viewWidth - cardWidth) / 2f);
    }

    /// <summary>
    /// Sizes the carousel content to its shown cards, with room at both ends for the first and last
    /// card to stand in the middle: the snap position i / (n − 1) then puts card i in the middle.
    /// </summary>
    public void RecalculateRectTransform(RectTransform rectTransform)
    {
        float width = 0f, cardWidth = 0f;
        int shown = 0;
        foreach (var child in rectTransform.Transform.Children)
        {
            if (!child.SceneObject.ActiveSelf || child.SceneObject.IsDestroyed) continue;
            var r = child.SceneObject.GetComponent<RectTransform>();
            if (r == null) continue;
            cardWidth = r.Size.X;
            width += r.Size.X + CardSpacing;
            shown++;
        }
        if (shown > 0) width -= CardSpacing;
        width += 2f * CardPadding(cardWidth);
        rectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
    }

    private static void SetIcon(Image? icon, Sprite? sprite)
    {
        if (icon == null) return;
        icon.Sprite = sprite;
        icon.Color = Color.White;
    }

    private static void SetLock(Image? lockImage, Sprite? sprite)
    {
        if (lockImage == null) return;
        lockImage.SceneObject.SetActive(true);
        lockImage.Sprite = sprite;
        lockImage.SetNativeSize();
    }

    // Level pictures decoded this run, by file, with the length and time the file had then: coming
    // back to the menu decodes only the pictures that changed (the level just played).
    private static readonly Dictionary<string, (long Length, DateTime Written, Sprite? Sprite)> pictures = new(StringComparer.Ordinal);

    /// <summary>Forgets the level files checked and the pictures decoded so far (a fresh run's first menu).</summary>
    public static void ForgetCheckedFiles()
    {
        lock (pictures) pictures.Clear();
        lock (checkedLevels) checkedLevels.Clear();
    }

    /// <summary>The level's picture, decoded once per version of its file; null when there is none or it is no PNG.</summary>
    private Sprite? DecodePicture(int n)
    {
        string path = GetScreen(n.ToString(CultureInfo.InvariantCulture));
        var data = Runtime.Data;
        if (!data.Exists(path)) return null;
        var full = data.FullPath(path);
        var info = new FileInfo(full);
        lock (pictures)
        {
            if (pictures.TryGetValue(full, out var c) && c.Length == info.Length && c.Written == info.LastWriteTimeUtc) return c.Sprite;
        }
        Sprite? sprite = null;
        try
        {
            var image = Png.Decode(data.ReadBytes(path, 16L * 1024 * 1024));
            sprite = Sprite.FromPixels(image.Width, image.Height, image.Pixels, "level " + n.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is PngFormatException or IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            Log.Warning($"The picture of level {n + 1} is not a usable PNG ({e.Message}); its card shows none.");
        }
        lock (pictures) pictures[full] = (info.Length, info.LastWriteTimeUtc, sprite);
        return sprite;
    }

    /// <summary>Shows the level's picture on its card, when there is one and it is a PNG.</summary>
    private void ShowPicture(Image? icon, int n)
    {
        if (icon == null || DecodePicture(n) is not { } sprite) return;
        icon.Sprite = sprite;
        icon.Color = Color.White;
        icon.SetNativeSize();
        icon.RectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, PictureSize.X);
        icon.RectTransform.SetSizeWithCurrentAnchors(RectAxis.Vertical, PictureSize.Y);
    }

    /// <summary>Shows Play, buy for coins or watch a video, as the selected level allows.</summary>
    public void CheckBuyUnlockLevel()
    {
        NewLevelManager.NLM?.textureChanging();
        int n = changeLevel;
        if (!LevelAvailable(n))
        {
            ButtonPlay?.SetActive(false);
            ButtonBuy?.SetActive(false);
            ButtonAdToUnlock?.SetActive(false);
            return;
        }
        if (n == AdLevelA || n == AdLevelB)
        {
            if (ProgressKeys.LevelUnlockedByAd[n].Get(Runtime) == 1)
            {
                ButtonPlay?.SetActive(true);
                ButtonAdToUnlock?.SetActive(false);
                ButtonBuy?.SetActive(false);
                Log.Info("IF WORK");
            }
            else
            {
                if (FirstChildText(ButtonAdToUnlock) is { } t) t.Value = LocalizationText.GetText(Texts.WatchVideo);
                Log.Info("ELSE WORK");
                ButtonPlay?.SetActive(false);
                ButtonBuy?.SetActive(false);
                ButtonAdToUnlock?.SetActive(true);
            }
            return;
        }
        if (n == 0 || GetTimeLevel(n - 1) != 0f)
        {
            ButtonPlay?.SetActive(true);
            ButtonBuy?.SetActive(false);
            ButtonAdToUnlock?.SetActive(false);
            return;
        }
        ButtonPlay?.SetActive(false);
        ButtonAdToUnlock?.SetActive(false);
        ButtonBuy?.SetActive(true);
        if (FirstChildText(ButtonBuy) is { } price) price.Value = string.Format(CultureInfo.InvariantCulture, "{0}", (int)GetPriceLevel);
        if (n > 1 && GetTimeLevel(n - 2) == 0f) ButtonBuy?.SetActive(false);
    }

    /// <summary>Unlocks the selected level for coins: the level before it counts as passed.</summary>
    public void UnlockLevel()
    {
        int n = changeLevel;
        int p = GetPriceLevel;
        // Only the level right after the last level with a time is for sale.
        if (n <= 0 || n == AdLevelA || n == AdLevelB || GetTimeLevel(n - 1) != 0f || (n > 1 && GetTimeLevel(n - 2) == 0f)) return;
        if (GetCoin < p)
        {
            NoMoney();
            return;
        }
        Play(sndBuy);
        SetCoin = GetCoin - p;
        SetTimeLevel(n - 1);
        Firecasts.scr?.OpenLevelPerCoins(n - 1, p);
        LoadMissionCell();
        CheckBuyUnlockLevel();
        Notice.ShowKey(Texts.LevelUnlocked);
    }

    /// <summary>Asks for the video that opens the selected level.</summary>
    public void adcall()
    {
        Play(sndClick);
        AdService.Current.ShowRewarded(RewardKind.UnlockLevel);
    }

    /// <summary>The unlock video was watched: the selected level opens.</summary>
    public void UnlockLevelViaAd()
    {
        int n = changeLevel;
        ProgressKeys.LevelUnlockedByAd[n].Set(Runtime, 1);
        if (n > 0 && GetTimeLevel(n - 1) == 0f) SetTimeLevel(n - 1);
        Log.Info("Changelevel is " + n.ToString(CultureInfo.InvariantCulture));
        LoadMissionCell();
        CheckBuyUnlockLevel();
        Play(sndBuy);
        ButtonAdToUnlock?.SetActive(false);
        if (LevelAvailable(n)) ButtonPlay?.SetActive(true);
        Notice.ShowKey(Texts.LevelUnlocked);
    }
}
