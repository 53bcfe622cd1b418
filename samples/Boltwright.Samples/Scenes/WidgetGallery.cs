/*
 * Fills one canvas with five panels of interface widgets and sample texts. Build makes the camera,
 * the canvas and the title, then creates each panel with Box and passes its transform to the
 * method that fills it. Those methods rest on three small builders, Box, Label and MakeButton,
 * which create an object with a first placement that the caller often replaces through
 * RectTransform. Checker and Gradient paint the two sprites in memory, so the pictures need no
 * image files. Widgets are wired by handing them the images and texts they drive, and their
 * starting values are set after that.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using UiImage = Boltwright.Engine.UI.Image;

namespace Boltwright.Samples.Scenes;

/// <summary>
/// A showcase of every interface widget, with texts in the game's five languages, for checking how
/// the interface looks and behaves. Start it with <c>--scene Gallery</c>.
/// </summary>
internal static class WidgetGallery
{
    public const string SceneName = "Gallery";

    /// <summary>
    /// Slightly see-through, so the camera's background colour shows faintly behind the panels.
    /// </summary>
    private static readonly Color Panel = new(0.13f, 0.15f, 0.19f, 0.92f);
    private static readonly Color Card = new(0.2f, 0.23f, 0.29f);
    private static readonly Color Accent = new(0.98f, 0.66f, 0.15f);
    private static readonly Color Ink = new(0.95f, 0.96f, 0.98f);
    private static readonly Color Muted = new(0.65f, 0.7f, 0.78f);

    /// <summary>
    /// The language panel makes one row for each entry, and the carousel cycles through the same
    /// entries for its captions. Five rows of 84 with gaps of 10 take 460 of the 466 units
    /// available, so a sixth would not fit.
    /// </summary>
    private static readonly (string Code, string Play, string Settings, string Complete)[] Phrases =
    {
        ("EN", "Play", "Settings", "Level complete!"),
        ("RU", "Играть", "Настройки", "Уровень пройден!"),
        ("PT", "Jogar", "Configurações", "Nível concluído!"),
        ("JA", "プレイ", "設定", "レベルクリア！"),
        ("FR", "Jouer", "Paramètres", "Niveau terminé !"),
    };

    public static void Build(Runtime runtime)
    {
        var cam = SceneObject.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 3f, -8f);
        cam.AddComponent(new Camera { Background = new Color(0.3f, 0.42f, 0.55f) });

        var canvasObj = SceneObject.Create("Canvas");
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<RectTransform>();
        // RectTransform is a component beside the ordinary Transform here. Parents are therefore
        // passed on as Transform, and the rectangle is fetched from the object when it is needed.
        var root = canvasObj.Transform;

        var title = Label(root, "Title", "Widget gallery · Галерея · Galeria · ギャラリー · Galerie", 44, Ink, TextAnchor.MiddleLeft);
        // The arguments are lower anchor, upper anchor, pivot, position and size. With the anchors
        // spread along the top edge, the width is relative to the parent: -120 leaves 60 free on
        // each side.
        title.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(60, -30), new Vector2(-120, 70));

        // Panel positions count from the canvas's lower left corner, so y = 40 is the bottom row
        // and y = 640 the top one. The right edge at 1860 leaves a margin of 60 on a canvas 1920
        // wide.
        BuildLanguages(Box(root, "Languages", 60, 40, 620, 560, Panel, radius: 18));
        BuildControls(Box(root, "Controls", 720, 40, 560, 560, Panel, radius: 18));
        BuildPictures(Box(root, "Pictures", 1320, 40, 540, 560, Panel, radius: 18));
        BuildCarousel(Box(root, "Carousel", 60, 640, 1220, 300, Panel, radius: 18));
        BuildList(Box(root, "List", 1320, 640, 540, 300, Panel, radius: 18));
    }

    private static void BuildLanguages(Transform panel)
    {
        Label(panel, "Heading", "Five languages", 30, Accent, TextAnchor.UpperLeft).RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(24, -18), new Vector2(-48, 40));
        var rows = SceneObject.Create("Rows", panel);
        // The insets are left, bottom, right, top; the 70 at the top keeps the rows clear of the
        // heading.
        rows.AddComponent<RectTransform>().Stretch(24, 24, 24, 70);
        rows.AddComponent(new VerticalLayoutGroup { Spacing = 10 });
        foreach (var p in Phrases)
        {
            // The position is 0, 0 because the layout group places the rows. The width of 572 is
            // the panel's 620 less the two insets of 24.
            var row = Box(rows.Transform, "Row " + p.Code, 0, 0, 572, 84, Card, radius: 10);
            Label(row, "Code", p.Code, 26, Accent, TextAnchor.MiddleCenter).RectTransform.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(64, 0));
            var play = MakeButton(row, "Play " + p.Code, p.Play, 26);
            play.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(150, 60));
            var text = Label(row, "Phrases", p.Settings + "\n" + p.Complete, 24, Ink, TextAnchor.MiddleLeft);
            // The left inset clears the button, which spans 70 to 220, and adds a gap of 16.
            text.RectTransform.Stretch(236, 4, 10, 4);
        }
    }

    /// <summary>
    /// Stacks the controls by hand in a column from x = 24 to 536. Positions hang from the panel's
    /// top left corner, so y is negative and grows downwards; making one control taller means
    /// moving those below it.
    /// </summary>
    private static void BuildControls(Transform panel)
    {
        Label(panel, "Heading", "Controls", 30, Accent, TextAnchor.UpperLeft).RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(24, -18), new Vector2(-48, 40));

        // Buttons: one normal, one held down by the pointer shows its pressed tint, one disabled.
        var save = MakeButton(panel, "Save", "Save · Сохранить", 24);
        save.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -76), new Vector2(300, 64));
        var locked = MakeButton(panel, "Locked", "Locked", 24);
        locked.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(340, -76), new Vector2(196, 64));
        // MakeButton returns the image, so the button has to be fetched from the same object. It
        // was added there, so the lookup finds it.
        locked.SceneObject.GetComponent<Button>()!.Interactable = false;

        // Toggle with its check mark and label.
        var toggleObj = SceneObject.Create("Toggle Shadows", panel);
        toggleObj.AddComponent<RectTransform>().Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -162), new Vector2(500, 48));
        var boxT = Box(toggleObj.Transform, "Box", 0, 0, 48, 48, Ink, radius: 8);
        // An inset of 10 centres the 28 wide mark in its box of 48.
        var check = Box(boxT, "Check", 10, 10, 28, 28, Accent, radius: 5);
        Label(toggleObj.Transform, "Label", "Shadows · Тени · 影 · Ombres", 24, Ink, TextAnchor.MiddleLeft).RectTransform.Stretch(64, 0, 0, 0);
        // Graphic is the mark that shows the state, while TargetGraphic is the box around it. Both
        // are given before IsOn is set, so the toggle already knows its mark.
        var toggle = toggleObj.AddComponent(new Toggle { Graphic = check.SceneObject.GetComponent<UiImage>(), TargetGraphic = boxT.SceneObject.GetComponent<UiImage>() });
        toggle.IsOn = true;

        // Whole-number slider with its value text.
        Label(panel, "Slider Label", "Turn limit", 24, Muted, TextAnchor.MiddleLeft).RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -226), new Vector2(200, 40));
        var value = Label(panel, "Slider Value", "", 24, Ink, TextAnchor.MiddleRight);
        value.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(336, -226), new Vector2(200, 40));
        var track = Box(panel, "Slider", 24, 0, 512, 16, Card, radius: 8);
        // Box anchors to the lower left corner, so this call hangs the track from the upper left
        // like the other controls. The place given to Box above no longer counts.
        track.SceneObject.GetComponent<RectTransform>()!.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -282), new Vector2(512, 16));
        // The zero size is only a start, as Stretch ties the fill to the track. The slider then
        // drives it through FillRect.
        var fill = Box(track, "Fill", 0, 0, 0, 0, Accent, radius: 8).SceneObject.GetComponent<RectTransform>()!;
        fill.Stretch();
        var handleArea = SceneObject.Create("Handle Area", track);
        handleArea.AddComponent<RectTransform>().Stretch();
        var handle = Box(handleArea.Transform, "Handle", 0, 0, 36, 0, Ink, radius: 18).SceneObject.GetComponent<RectTransform>()!;
        handle.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36, 20));
        var slider = track.SceneObject.AddComponent(new Slider { FillRect = fill, HandleRect = handle });
        // Attached before the value is set, so the first change also writes the label, which
        // starts empty. The invariant culture keeps the number's form the same on any system.
        slider.OnValueChanged.AddListener(v => value.Value = v.ToString(System.Globalization.CultureInfo.InvariantCulture) + "°");
        slider.MaxValue = 180;
        slider.WholeNumbers = true;
        // Comes after the upper limit and the whole-number rule, so that 35 is judged against a
        // range of up to 180 rather than the slider's starting range.
        slider.Value = 35;

        // Dropdown of quality levels.
        var drop = Box(panel, "Quality", 0, 0, 512, 60, Card, radius: 8);
        drop.SceneObject.GetComponent<RectTransform>()!.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -326), new Vector2(512, 60));
        var caption = Label(drop, "Caption", "", 24, Ink, TextAnchor.MiddleLeft);
        // The right inset of 50 keeps a long caption from running under the arrow.
        caption.RectTransform.Stretch(18, 0, 50, 0);
        Label(drop, "Arrow", "▼", 22, Accent, TextAnchor.MiddleRight).RectTransform.Stretch(0, 0, 18, 0);
        var dropdown = drop.SceneObject.AddComponent(new Dropdown { CaptionText = caption, ItemColor = Card, ListColor = Card, SelectedItemColor = new Color(0.3f, 0.34f, 0.42f), ItemTextColor = Ink });
        dropdown.AddOptions(new[] { "Low · Низкое · 低", "Medium · Среднее · 中", "High · Высокое · 高" });
        // The index counts from 0, so 2 selects the third option, "High". The options must be
        // added first for that index to exist.
        dropdown.Value = 2;

        // Input field that takes Latin letters, digits and underscores only.
        var field = Box(panel, "Machine Name", 0, 0, 512, 60, Ink, radius: 8);
        field.SceneObject.GetComponent<RectTransform>()!.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -410), new Vector2(512, 60));
        var fieldText = Label(field, "Text", "", 26, new Color(0.1f, 0.1f, 0.12f), TextAnchor.MiddleLeft);
        fieldText.RectTransform.Stretch(16, 0, 16, 0);
        // Keeps the typed name on one line.
        fieldText.Wrap = false;
        var placeholder = Label(field, "Placeholder", "Machine name…", 26, new Color(0.5f, 0.5f, 0.55f), TextAnchor.MiddleLeft);
        placeholder.RectTransform.Stretch(16, 0, 16, 0);
        var input = field.SceneObject.AddComponent(new InputField { TextComponent = fieldText, Placeholder = placeholder, CharacterLimit = 20 });
        // Judges the whole proposed text and ignores the first argument. "Buggy_2" passes, while
        // "my car" fails on its space and Cyrillic letters fail too. Empty text passes, because
        // All is true when there is nothing to check, so the field can be cleared.
        input.Validator = (_, proposed) => proposed.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');
        input.Value = "Buggy_2";

        // The text starts from size 28 and may shrink to fit its 512 by 50 rectangle, but not
        // below the minimum of 14 that Label sets.
        Label(panel, "Hint", "Best fit shrinks long texts: Configurações avançadas do veículo", 28, Muted, TextAnchor.MiddleLeft, bestFit: true)
            .RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -486), new Vector2(512, 50));
    }

    private static void BuildPictures(Transform panel)
    {
        Label(panel, "Heading", "Images and fills", 30, Accent, TextAnchor.UpperLeft).RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(24, -18), new Vector2(-48, 40));

        Label(panel, "Progress Label", "Level progress · Прогресс · 進行", 22, Muted, TextAnchor.MiddleLeft).RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -70), new Vector2(492, 34));
        var bar = Box(panel, "Progress", 0, 0, 492, 28, Card, radius: 14);
        bar.SceneObject.GetComponent<RectTransform>()!.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -110), new Vector2(492, 28));
        var fill = Box(bar, "Fill", 0, 0, 0, 0, new Color(0.35f, 0.8f, 0.4f));
        fill.SceneObject.GetComponent<RectTransform>()!.Stretch();
        var fillImage = fill.SceneObject.GetComponent<UiImage>()!;
        fillImage.Type = ImageType.Filled;
        // The rectangle keeps covering the whole bar, and the image itself is cut: 0.65 of 492 is
        // about 320 units.
        fillImage.FillAmount = 0.65f;

        // White leaves the sprite's own colours untinted; the picture beside it is set up the same
        // way.
        var radial = Box(panel, "Cooldown", 0, 0, 150, 150, Color.White);
        radial.SceneObject.GetComponent<RectTransform>()!.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -160), new Vector2(150, 150));
        var ri = radial.SceneObject.GetComponent<UiImage>()!;
        ri.Type = ImageType.Filled;
        ri.FillMethod = FillMethod.Radial360;
        ri.FillOrigin = 2;
        // On a full circle this shows 0.7 of 360, or 252 degrees.
        ri.FillAmount = 0.7f;
        ri.Sprite = Checker(64, 64, 8, Accent, new Color(0.9f, 0.4f, 0.1f), "cooldown");

        var picture = Box(panel, "Picture", 0, 0, 300, 150, Color.White);
        picture.SceneObject.GetComponent<RectTransform>()!.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(200, -160), new Vector2(316, 150));
        var pi = picture.SceneObject.GetComponent<UiImage>()!;
        pi.Sprite = Gradient(200, 120);
        // The sprite is 200 by 120, but its rectangle is 316 by 150. Keeping the proportions
        // limits it by height to 250 by 150, with 66 units of width left over.
        pi.PreserveAspect = true;

        var grid = SceneObject.Create("Icons", panel);
        grid.AddComponent<RectTransform>().Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -330), new Vector2(492, 200));
        // Six cells of 72 with five gaps of 12 take exactly the 492 units of width, so the twelve
        // icons form two rows. A larger cell or gap would push the sixth icon to the next row.
        grid.AddComponent(new GridLayoutGroup { CellSize = new Vector2(72, 72), Spacing = new Vector2(12, 12), ChildAlignment = TextAnchor.UpperCenter });
        var hues = new[] { new Color(0.9f, 0.3f, 0.3f), new Color(0.3f, 0.7f, 0.95f), new Color(0.4f, 0.85f, 0.45f), Accent, new Color(0.7f, 0.5f, 0.95f), new Color(0.95f, 0.85f, 0.3f) };
        for (int i = 0; i < 12; i++)
        {
            // A radius of 36 is half the cell and gives a circle, while 12 gives a rounded square.
            // With six hues and six columns, the second row repeats the first.
            var cell = Box(grid.Transform, "Icon " + i, 0, 0, 72, 72, hues[i % hues.Length], radius: i % 2 == 0 ? 36 : 12);
            Label(cell, "N", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 30, new Color(0.1f, 0.1f, 0.12f), TextAnchor.MiddleCenter).RaycastTarget = false;
        }
    }

    private static void BuildCarousel(Transform panel)
    {
        Label(panel, "Heading", "Carousel · Карусель · Carrossel · カルーセル · Carrousel", 30, Accent, TextAnchor.UpperLeft).RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(24, -14), new Vector2(-48, 40));
        var view = SceneObject.Create("Viewport", panel);
        view.AddComponent<RectTransform>().Stretch(24, 50, 24, 64);
        view.AddComponent(new UiImage { Color = new Color(0, 0, 0, 0.2f) });
        // Cuts off cards that reach past the viewport; the strip is much longer than the view.
        view.AddComponent<RectMask>();
        var content = SceneObject.Create("Content", view.Transform);
        // Anchored to the viewport's left edge at full height, so the strip grows to the right.
        // The width of 100 is provisional and is replaced by the size fitter.
        var crt = content.AddComponent<RectTransform>().Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(100, 0));
        content.AddComponent(new HorizontalLayoutGroup { Spacing = 20, Padding = new RectOffset(20, 20, 12, 12), ChildAlignment = TextAnchor.MiddleLeft });
        // Takes the width from the layout: ten cards of 220, nine gaps of 20 and padding of 40
        // make 2420. The viewport is 1172 wide, so there is something to scroll.
        content.AddComponent(new ContentSizeFitter { HorizontalFit = FitMode.PreferredSize });
        for (int i = 0; i < 10; i++)
        {
            var p = Phrases[i % Phrases.Length];
            // The second card stands out in the accent colour, and its texts below turn dark to
            // stay readable on it.
            var card = Box(content.Transform, "Level " + (i + 1), 0, 0, 220, 160, i == 1 ? Accent : Card, radius: 14);
            Label(card, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 56, i == 1 ? new Color(0.1f, 0.1f, 0.12f) : Ink, TextAnchor.MiddleCenter).RectTransform.Stretch(0, 50, 0, 0);
            // The top inset of 100 leaves the lowest part of the 160 high card to the caption,
            // while the number above keeps 50 free at the bottom.
            Label(card, "Caption", p.Complete, 22, i == 1 ? new Color(0.1f, 0.1f, 0.12f) : Muted, TextAnchor.MiddleCenter).RectTransform.Stretch(6, 8, 6, 100);
            card.SceneObject.AddComponent<Button>();
        }
        var barObj = Box(panel, "Scrollbar", 0, 0, 0, 0, Card, radius: 8);
        // Runs along the panel's lower edge with 24 free at each side. It ends 34 units up, below
        // the viewport, which starts at 50.
        barObj.SceneObject.GetComponent<RectTransform>()!.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(-48, 16));
        var handle = Box(barObj, "Handle", 0, 0, 0, 0, Accent, radius: 8).SceneObject.GetComponent<RectTransform>()!;
        handle.Stretch();
        var bar = barObj.SceneObject.AddComponent(new Scrollbar { HandleRect = handle });
        // Sits on the viewport, not on the content it moves. Vertical movement is off because the
        // cards fit the height.
        var scroll = view.AddComponent(new ScrollRect { Content = crt, Vertical = false });
        scroll.HorizontalScrollbar = bar;
    }

    private static void BuildList(Transform panel)
    {
        Label(panel, "Heading", "Saved machines", 30, Accent, TextAnchor.UpperLeft).RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(24, -14), new Vector2(-48, 40));
        var view = SceneObject.Create("Viewport", panel);
        view.AddComponent<RectTransform>().Stretch(24, 20, 48, 64);
        view.AddComponent<RectMask>();
        view.AddComponent(new UiImage { Color = new Color(0, 0, 0, 0.2f) });
        var content = SceneObject.Create("Content", view.Transform);
        // Anchors and pivot lie on the top edge, so the list grows downwards as the fitter sets
        // its height. Ten rows of 44, nine gaps of 8 and padding of 20 make 532, against a
        // viewport of 216.
        var crt = content.AddComponent<RectTransform>().Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 100));
        content.AddComponent(new VerticalLayoutGroup { Spacing = 8, Padding = new RectOffset(10, 10, 10, 10), ChildControlWidth = true, ChildForceExpandWidth = true });
        content.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        string[] names = { "Buggy", "Catapult", "Тягач", "Caminhão", "戦車", "Planeur", "Crane", "Bulldozer", "Vertolet", "Robô" };
        for (int i = 0; i < names.Length; i++)
        {
            // The width of 100 does not last, because the layout group controls child widths and
            // expands them to the list's width.
            var row = Box(content.Transform, "Machine " + names[i], 0, 0, 100, 44, Card, radius: 8);
            Label(row, "Name", names[i], 24, Ink, TextAnchor.MiddleLeft).RectTransform.Stretch(14, 0, 14, 0);
            row.SceneObject.AddComponent<Button>();
        }
        var barObj = Box(panel, "Scrollbar", 0, 0, 0, 0, Card, radius: 6);
        // Matches the viewport's span: 84 less than the panel's 300 gives 216, and the shift of
        // -22 moves the middle down so the bar runs from 20 to 236. Change both together with the
        // viewport's insets.
        barObj.SceneObject.GetComponent<RectTransform>()!.Set(new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), new Vector2(-20, -22), new Vector2(14, -84));
        var handle = Box(barObj, "Handle", 0, 0, 0, 0, Accent, radius: 6).SceneObject.GetComponent<RectTransform>()!;
        handle.Stretch();
        var bar = barObj.SceneObject.AddComponent(new Scrollbar { HandleRect = handle, Direction = ScrollbarDirection.BottomToTop });
        var scroll = view.AddComponent(new ScrollRect { Content = crt, Horizontal = false, MovementType = MovementType.Clamped });
        scroll.VerticalScrollbar = bar;
        // The bar counts from bottom to top, so 1 shows the start of the list. It is set once the
        // bar is linked to the scroll view.
        bar.Value = 1f;
    }

    // ---- Builders ----

    private static Transform Box(Transform parent, string name, float x, float y, float w, float h, Color color, float radius = 0)
    {
        var o = SceneObject.Create(name, parent);
        o.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        o.AddComponent(new UiImage { Color = color, CornerRadius = radius });
        return o.Transform;
    }

    /// <summary>
    /// The text fills its parent until the caller narrows it through RectTransform. It ignores the
    /// pointer, so a caption does not get in the way of the button or toggle beneath it. The
    /// minimum size matters only with bestFit.
    /// </summary>
    private static Text Label(Transform parent, string name, string text, float size, Color color, TextAnchor align, bool bestFit = false)
    {
        var o = SceneObject.Create(name, parent);
        o.AddComponent<RectTransform>().Stretch();
        return o.AddComponent(new Text { Value = text, FontSize = size, Color = color, Alignment = align, BestFit = bestFit, MinSize = 14, RaycastTarget = false });
    }

    /// <summary>
    /// Leaves the rectangle unplaced, so the caller must call Set on the returned image's
    /// RectTransform. The caption is a child that stretches with the button.
    /// </summary>
    private static UiImage MakeButton(Transform parent, string name, string caption, float size)
    {
        var o = SceneObject.Create(name, parent);
        o.AddComponent<RectTransform>();
        var img = o.AddComponent(new UiImage { Color = Accent, CornerRadius = 12 });
        o.AddComponent<Button>();
        Label(o.Transform, "Text", caption, size, new Color(0.1f, 0.1f, 0.12f), TextAnchor.MiddleCenter);
        return img;
    }

    /// <summary>
    /// Paints squares of cell by cell pixels in two colours, four bytes to a pixel. The alpha of
    /// both colours is dropped and full opacity written instead. The cell size must not be 0, as it
    /// is a divisor.
    /// </summary>
    private static Sprite Checker(int w, int h, int cell, Color a, Color b, string name)
    {
        var px = new byte[w * h * 4];
        var (ar, ag, ab, _) = a.ToBytes();
        var (br, bg, bb, _) = b.ToBytes();
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Neighbouring squares differ by one in the sum, so they alternate. With cells of
                // 8, pixel (0, 0) gives 0 and takes b, (8, 0) gives 1 and takes a, and (8, 8)
                // gives 2 and takes b again.
                bool odd = ((x / cell) + (y / cell)) % 2 == 1;
                // Rows follow one another without gaps: in a 64 wide image pixel (3, 2) starts at
                // byte (2 * 64 + 3) * 4 = 524.
                int i = (y * w + x) * 4;
                px[i] = odd ? ar : br;
                px[i + 1] = odd ? ag : bg;
                px[i + 2] = odd ? ab : bb;
                px[i + 3] = 255;
            }
        }
        return Sprite.FromPixels(w, h, px, name);
    }

    /// <summary>
    /// Paints a sky with a sun over a wavy hill. The sun and the hill use fixed pixel positions
    /// that suit the 200 by 120 size it is called with; another size would crop or misplace them.
    /// Width and height must be at least 2, since one less than each is a divisor.
    /// </summary>
    private static Sprite Gradient(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                float u = x / (float)(w - 1), v = y / (float)(h - 1);
                // Compares squared distances, which saves a root: pixels less than 18 from (150,
                // 35) belong to the sun.
                bool sun = (x - 150) * (x - 150) + (y - 35) * (y - 35) < 18 * 18;
                // The edge waves between rows 65 and 95, and u * 6 covers just under one full wave
                // across the picture.
                bool hill = y > 80 + 15 * MathF.Sin(u * 6f);
                // The sun wins over the hill, and the hill over the sky. The results stay within a
                // byte: red runs from 90 to 190 in the sky and from 60 to 100 on the hill, so the
                // cast only drops fractions.
                px[i] = (byte)(sun ? 255 : hill ? 60 + 40 * u : 90 + 100 * v);
                px[i + 1] = (byte)(sun ? 220 : hill ? 150 + 30 * v : 150 + 70 * v);
                px[i + 2] = (byte)(sun ? 90 : hill ? 70 : 230);
                px[i + 3] = 255;
            }
        }
        return Sprite.FromPixels(w, h, px, "landscape");
    }
}
