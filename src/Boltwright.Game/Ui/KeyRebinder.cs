using Boltwright.Engine.Audio;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Blocks;

namespace Boltwright.Game.Ui;

/// <summary>
/// The menu's controls panel: one cell per key slot showing its key. A tap on a cell waits for the next
/// key; Escape leaves the slot as it was, a key the game keeps or another slot holds is refused with a
/// warning naming the holder, and "reset to defaults" brings every key back.
/// </summary>
public sealed class KeyRebinder : Component
{
    /// <summary>The key caption of each slot's cell (scene-set), by slot.</summary>
    public Text?[] cells = new Text?[KeyBindings.SlotCount];

    /// <summary>The name of each row (scene-set), by the slot of its first key; filled in the current language when the panel opens.</summary>
    public Text?[] names = new Text?[KeyBindings.SlotCount];

    /// <summary>The line under the cells that says what happened (scene-set).</summary>
    public Text? status;

    /// <summary>The menu, whose click sounds a bound key and whose refusal buzz a refused one (scene-set).</summary>
    public Menu? menu;

    /// <summary>The slot waiting for its key, or -1.</summary>
    public int capturing = -1;

    public static readonly Color Waiting = new(0.9f, 0.6f, 0.1f, 1f);

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    protected override void OnEnable()
    {
        capturing = -1;
        Say("");
        Refresh();
    }

    protected override void OnDisable() => capturing = -1;

    /// <summary>Waits for the key of a slot (a tap on its cell).</summary>
    public void Capture(int slot)
    {
        if (slot is < 0 or >= KeyBindings.SlotCount) return;
        capturing = slot;
        Click(menu?.sndClick);
        Refresh();
        Say(Format("controls_press", SlotName(slot)));
    }

    public void ResetDefaults()
    {
        capturing = -1;
        KeyBindings.ResetAll(Runtime);
        Click(menu?.sndClick);
        Refresh();
        Say(LocalizationText.GetText("controls_reset_done"));
    }

    protected override void Update()
    {
        if (capturing < 0) return;
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            capturing = -1;
            Refresh();
            Say(LocalizationText.GetText("controls_cancelled"));
            return;
        }
        foreach (var key in AllKeys)
        {
            if (key == Key.None || !input.GetKeyDown(key)) continue;
            Offer(key);
            return;
        }
    }

    /// <summary>The key pressed while a slot waits: bound, or refused with the reason.</summary>
    public KeyBindings.SetResult Offer(Key key)
    {
        int slot = capturing;
        var result = KeyBindings.TrySet(Runtime, slot, key, out int clash);
        string caption = KeyBindings.Caption(key);
        switch (result)
        {
            case KeyBindings.SetResult.Bound:
                capturing = -1;
                Click(menu?.sndClick);
                Say(Format("controls_bound", SlotName(slot), caption));
                break;
            case KeyBindings.SetResult.Clash:
                // The slot keeps waiting: the player picks another key or Escape.
                Click(menu?.sndNoMoney);
                Say(Format("controls_clash", caption, SlotName(clash)));
                break;
            default:
                Click(menu?.sndNoMoney);
                Say(Format("controls_reserved", caption));
                break;
        }
        Refresh();
        return result;
    }

    /// <summary>What a slot does, as the panel names it ("Forward", "Camera left"...).</summary>
    public static string SlotName(int slot)
    {
        if (KeyBindings.IsCameraSlot(slot))
        {
            int dir = (slot - KeyBindings.ButtonSlots) / 2;
            return LocalizationText.GetText(CameraKeys[dir]);
        }
        int button = slot / 2;
        return button < 4
            ? LocalizationText.GetText(DriveKeys[button])
            : LocalizationText.GetText("controls_action").Replace("{0}", (button - 3).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    private static readonly string[] DriveKeys = { "controls_forward", "controls_back", "controls_left", "controls_right" };
    private static readonly string[] CameraKeys = { "controls_camera_forward", "controls_camera_back", "controls_camera_left", "controls_camera_right" };

    public void Refresh()
    {
        for (int s = 0; s < names.Length; s++)
            if (names[s] is { } n) n.Value = SlotName(s);
        for (int s = 0; s < cells.Length; s++)
        {
            if (cells[s] is not { } t) continue;
            t.Value = s == capturing ? "…" : KeyBindings.Caption(KeyBindings.Get(Runtime, s));
            t.Color = s == capturing ? Waiting : UiKit.TextColor;
        }
    }

    private void Say(string text)
    {
        if (status != null) status.Value = text;
    }

    private static string Format(string key, params string[] args)
    {
        var t = LocalizationText.GetText(key);
        for (int i = 0; i < args.Length; i++) t = t.Replace("{" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}", args[i], StringComparison.Ordinal);
        return t;
    }

    private void Click(AudioClip? clip) => menu?.Play(clip);
}
