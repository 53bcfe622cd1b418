using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;

namespace Boltwright.Engine.UI;

/// <summary>
/// A button that shows the chosen option in <see cref="CaptionText"/> and, when clicked, opens a list
/// of <see cref="Options"/> on top of its canvas. Choosing an option sets <see cref="Value"/> (reported
/// through <see cref="OnValueChanged"/> when it changes) and closes the list; a press anywhere else
/// closes it too.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private readonly List<string> options = new();
    private int value;
    private SceneObject? popup;

    public UiEvent<int> OnValueChanged { get; } = new();
    public Text? CaptionText { get; set; }

    public IReadOnlyList<string> Options => options;

    public Color ListColor { get; set; } = new(0.97f, 0.97f, 0.97f);
    public Color ItemColor { get; set; } = new(0.97f, 0.97f, 0.97f);
    public Color SelectedItemColor { get; set; } = new(0.8f, 0.88f, 1f);
    public Color ItemTextColor { get; set; } = new(0.1f, 0.1f, 0.1f);

    /// <summary>Height of one row of the list, canvas units; 0 uses the dropdown's own height.</summary>
    public float ItemHeight { get; set; }

    public bool IsExpanded => popup.IsLive();

    /// <summary>The open list's object, while open (so tests and the tutorial can reach its rows).</summary>
    public SceneObject? ListObject => popup.IsLive() ? popup : null;

    public int Value
    {
        get => value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, false);

    private void Set(int v, bool notify)
    {
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        if (v == value)
        {
            RefreshShownValue();
            return;
        }
        value = v;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(v);
    }

    public void ClearOptions()
    {
        options.Clear();
        value = 0;
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> items)
    {
        options.AddRange(items);
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (CaptionText is { IsDestroyed: false } t) t.Value = options.Count > 0 ? options[Math.Clamp(value, 0, options.Count - 1)] : "";
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable) return;
        if (IsExpanded) Hide();
        else Show();
    }

    protected internal override void Awake()
    {
        base.Awake();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected internal override void OnDestroy() => Hide();

    public void Hide()
    {
        if (popup.IsLive())
        {
            // Gone from sight and from hit tests at once; the objects go at the end of the frame.
            popup!.SetActive(false);
            if (Runtime.InFrame) popup.Destroy();
            else popup.DestroyImmediate();
        }
        popup = null;
    }

    public void Show()
    {
        if (IsExpanded || options.Count == 0) return;
        var canvasObj = RootCanvasObject();
        if (canvasObj == null) return;
        var canvas = canvasObj.GetComponent<Canvas>()!;
        float scale = canvas.ScaleFactor;
        var canvasSize = canvas.Size;
        var mine = UiBuild.EnsureRect(SceneObject).ScreenRect;
        float rowH = ItemHeight > 0 ? ItemHeight : mine.Height / scale;
        float width = mine.Width / scale;
        float listH = rowH * options.Count;

        popup = SceneObject.Create("Dropdown List", canvasObj.Transform);
        popup.Layer = SceneObject.Layer;
        popup.AddComponent<RectTransform>().Stretch();

        // A clear sheet over everything that closes the list when pressed outside it.
        var blocker = SceneObject.Create("Blocker", popup.Transform);
        blocker.AddComponent<RectTransform>().Stretch();
        blocker.AddComponent(new Image { Color = Color.Clear });
        blocker.AddComponent<Button>().OnClick.AddListener(Hide);

        float below = mine.Y / scale;
        float top = below >= listH || below >= canvasSize.Y - mine.YMax / scale ? below : mine.YMax / scale + listH;
        var list = SceneObject.Create("List", popup.Transform);
        list.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, new Vector2(0f, 1f), new Vector2(mine.X / scale, top), new Vector2(width, listH));
        list.AddComponent(new Image { Color = ListColor });

        for (int i = 0; i < options.Count; i++)
        {
            int index = i;
            var item = SceneObject.Create("Item " + i + ": " + options[i], list.Transform);
            item.AddComponent<RectTransform>().Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -rowH * i), new Vector2(0f, rowH));
            item.AddComponent(new Image { Color = i == value ? SelectedItemColor : ItemColor });
            item.AddComponent<Button>().OnClick.AddListener(() =>
            {
                Value = index;
                Hide();
            });
            var label = SceneObject.Create("Label", item.Transform);
            label.AddComponent<RectTransform>().Stretch(16f, 0f, 8f, 0f);
            label.AddComponent(new Text
            {
                Value = options[i],
                FontSize = CaptionText?.FontSize ?? rowH * 0.5f,
                Color = ItemTextColor,
                Alignment = TextAnchor.MiddleLeft,
                Wrap = false,
                RaycastTarget = false,
            });
        }
    }

    private SceneObject? RootCanvasObject()
    {
        SceneObject? found = null;
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() != null) found = t.SceneObject;
        }
        return found;
    }
}
