/*
 * Checks the values, events and input handling of the slider, input field, toggle group, dropdown
 * and filled image. Most tests build a widget in a UiFixture, attach a listener that collects its
 * events, then set properties or send input and compare both the state and the collected list.
 * Comparing the whole list also catches events that are repeated or should not have been raised.
 */
using System.Numerics;
using Boltwright.Engine.Input;
using Boltwright.Engine.UI;
using Image = Boltwright.Engine.UI.Image;

namespace Boltwright.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// The track covers x 100..1100, so a press at x gives the fraction (x - 100) / 1000. The
    /// caller must dispose the fixture.
    /// </summary>
    private static (UiFixture F, Slider S, List<float> Changes) MakeSlider()
    {
        var f = new UiFixture();
        var track = f.Box("Track", 100, 100, 1000, 40);
        var s = track.AddComponent<Slider>();
        var fill = f.Box("Fill", 0, 0, 0, 0, track).GetComponent<RectTransform>()!;
        fill.Stretch();
        s.FillRect = fill;
        var changes = new List<float>();
        s.OnValueChanged.AddListener(changes.Add);
        return (f, s, changes);
    }

    [Theory]
    [InlineData(false, 0.337f, 0.337f)]
    [InlineData(true, 2.4f, 2f)]
    [InlineData(true, 2.6f, 3f)]
    [InlineData(false, -5f, 0f)]
    [InlineData(true, 99f, 10f)]
    public void SliderClampsAndRoundsToWholeNumbers(bool whole, float set, float expected)
    {
        var (f, s, changes) = MakeSlider();
        using var _ = f;
        s.MaxValue = 10;
        s.WholeNumbers = whole;
        s.Value = set;
        Assert.Equal(expected, s.Value, 4);
        // The slider starts at 0, so a value that clamps to 0, such as -5, changes nothing and
        // raises no event.
        Assert.Equal(expected == 0 ? 0 : 1, changes.Count);
    }

    [Fact]
    public void SliderReportsChangesFromNewLimitsButNotRepeatedValues()
    {
        var (f, s, changes) = MakeSlider();
        using var _ = f;
        s.MaxValue = 180;
        s.Value = 120.6f;
        s.Value = 120.6f;
        Assert.Single(changes);
        // Turning rounding on applies to the present value at once: 120.6 becomes 121 and is
        // reported.
        s.WholeNumbers = true;
        Assert.Equal(121f, s.Value);
        s.MaxValue = 90;
        Assert.Equal(90f, s.Value);
        // Raising the upper limit leaves the value at 90 without an event. The new lower limit of
        // 100 then pushes it up, which is the fourth report.
        s.MaxValue = 200;
        s.MinValue = 100;
        Assert.Equal(100f, s.Value);
        Assert.Equal(new[] { 120.6f, 121f, 90f, 100f }, changes);
        s.SetValueWithoutNotify(50);
        Assert.Equal(4, changes.Count);
    }

    [Fact]
    public void PressingAndDraggingAlongTheTrackSetsTheValue()
    {
        var (f, s, changes) = MakeSlider();
        using var _ = f;
        s.MaxValue = 4;
        s.WholeNumbers = true;
        // 740 of 1000 units times 4 is 2.96, which rounds to 3, and the fill then reaches 3 / 4 of
        // the track.
        f.Down(100 + 740, 120);
        Assert.Equal(3f, s.Value);
        Assert.Equal(0.75f, s.FillRect!.AnchorMax.X, 4);
        // 120 of 1000 units times 4 is 0.48, which rounds down to 0.
        f.MoveTo(100 + 120, 120);
        Assert.Equal(0f, s.Value);
        // Far past the track's end the drag still counts and clamps to 4. The release at the same
        // point adds no further event.
        f.MoveTo(5000, 120);
        f.Up(5000, 120);
        Assert.Equal(4f, s.Value);
        Assert.Equal(new[] { 3f, 0f, 4f }, changes);
    }

    private static (UiFixture F, InputField Field, Text Label) MakeField()
    {
        var f = new UiFixture();
        var o = f.Box("Name", 0, 0, 400, 60);
        var label = f.Box("Text", 0, 0, 400, 60, o, image: false).AddComponent<Text>();
        var field = o.AddComponent(new InputField { TextComponent = label });
        return (f, field, label);
    }

    /// <summary>
    /// Queues the characters ahead of the key presses, all for a single frame. The keys are
    /// released in a second frame, so a later call can press the same key afresh.
    /// </summary>
    private static void Type(UiFixture f, string chars, params Key[] keys)
    {
        foreach (var c in chars) f.Host.Input.Queue(InputEvent.Typed(c));
        foreach (var k in keys) f.Host.Input.Queue(InputEvent.KeyPress(k));
        f.Frame();
        foreach (var k in keys) f.Host.Input.Queue(InputEvent.KeyRelease(k));
        f.Frame();
    }

    [Fact]
    public void InputFieldTypesAtTheCaretAndTheValidatorRefusesChanges()
    {
        var (f, field, label) = MakeField();
        using var _ = f;
        var seen = new List<string>();
        field.OnValueChanged.AddListener(seen.Add);
        // The validator judges the whole proposed text and not just the new character.
        field.Validator = (_, proposed) => proposed.All(c => c is >= 'a' and <= 'z' or >= '0' and <= '9' or '_');
        field.CharacterLimit = 6;

        // Nothing has focus yet, so the typed characters are lost.
        Type(f, "ab");
        Assert.Equal("", field.Value);
        f.Click(10, 10);
        Assert.True(field.IsFocused);
        Type(f, "ab-c9");
        Assert.Equal("abc9", field.Value);
        // The caret goes from 4 to 3, then Backspace removes the "c" before it and leaves the
        // caret at 2.
        Type(f, "", Key.Left, Key.Backspace);
        Assert.Equal("ab9", field.Value);
        Assert.Equal(2, field.CaretPosition);
        // The letters go in at the caret, between "ab" and "9". The limit of 6 is reached after
        // "z", so "w" is refused.
        Type(f, "xyzw");
        Assert.Equal("abxyz9", field.Value);
        Assert.Equal("abxyz9", label.Value);
        // One entry for each accepted character or deletion; the refused "-" and "w" leave no
        // trace.
        Assert.Equal(new[] { "a", "ab", "abc", "abc9", "ab9", "abx9", "abxy9", "abxyz9" }, seen);

        // Code is not validated; a press elsewhere ends the edit.
        field.Value = "Ж!";
        Assert.Equal("Ж!", field.Value);
        f.Click(1000, 1000);
        Assert.False(field.IsFocused);
        Type(f, "q");
        Assert.Equal("Ж!", field.Value);
    }

    [Fact]
    public void ToggleGroupKeepsOneOn()
    {
        using var f = new UiFixture();
        var group = f.CanvasObject.AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var t = f.Box("T" + i, i * 200, 0, 100, 100).AddComponent<Toggle>();
            t.Group = group;
            return t;
        }).ToList();
        // Switched on before the listeners are attached, so this change is not in the list.
        toggles[0].IsOn = true;
        var changes = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // The lambda needs its own copy of the index; capturing the loop variable would label
            // every entry with its final value, 3.
            int n = i;
            toggles[i].OnValueChanged.AddListener(v => changes.Add($"{n}:{v}"));
        }
        f.Click(250, 50);
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));
        // Clicking the toggle that is already on neither switches it off nor raises an event.
        f.Click(250, 50);
        Assert.True(toggles[1].IsOn);
        // Sorted first, so the test does not depend on which of the two toggles reports first.
        Assert.Equal(new[] { "0:False", "1:True" }, changes.OrderBy(c => c));
    }

    [Fact]
    public void DropdownOpensAListAndChoosingAnOptionReportsIt()
    {
        using var f = new UiFixture();
        var o = f.Box("Quality", 800, 500, 300, 60);
        var caption = f.Box("Caption", 0, 0, 300, 60, o, image: false).AddComponent<Text>();
        var d = o.AddComponent(new Dropdown { CaptionText = caption });
        d.AddOptions(new[] { "Low", "Medium", "High" });
        var picked = new List<int>();
        d.OnValueChanged.AddListener(picked.Add);
        // The first option is shown without having been picked, and no event is expected for it.
        Assert.Equal("Low", caption.Value);

        f.Click(900, 530);
        Assert.True(d.IsExpanded);
        // Rows hang below the dropdown, one dropdown-height each: row 2 spans y 320..380.
        f.Click(900, 350);
        Assert.False(d.IsExpanded);
        Assert.Equal(2, d.Value);
        Assert.Equal("High", caption.Value);
        Assert.Equal(new[] { 2 }, picked);

        f.Click(900, 530);
        // A press away from the open list closes it and keeps the earlier choice, with no new
        // event.
        f.Click(100, 1000);
        Assert.False(d.IsExpanded);
        Assert.Equal(new[] { 2 }, picked);
    }

    [Fact]
    public void ImageFillCutsTheRectangleFromItsOrigin()
    {
        var img = new Image { Type = ImageType.Filled, FillAmount = 0.25f };
        var r = new UiRect(100, 50, 400, 200);
        // A quarter of the 400 width is 100, measured from the left edge.
        Assert.Equal(new UiRect(100, 50, 100, 200), img.LinearFill(r).Rect);
        img.FillOrigin = 1;
        // Origin 1 fills from the far end: the 100 units now run from x 400 to the right edge at
        // 500.
        Assert.Equal(new UiRect(400, 50, 100, 200), img.LinearFill(r).Rect);
        img.FillMethod = FillMethod.Vertical;
        img.FillOrigin = 0;
        // Vertically a quarter of the 200 height is 50, starting at the lower edge.
        Assert.Equal(new UiRect(100, 50, 400, 50), img.LinearFill(r).Rect);
        // Too large an amount is clamped when set, so reading it back gives 1.
        img.FillAmount = 7f;
        Assert.Equal(1f, img.FillAmount);
    }
}
