/*
 * Loads the samples' gallery at 1280 by 720 without a window, checks that its widgets and
 * translated labels are there, then opens the dropdown with a press and release sent through the
 * input queue. An error logged on the way fails the test.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Input;
using Boltwright.Engine.Storage;
using Boltwright.Engine.UI;
using Boltwright.Game;
using Boltwright.Samples;

namespace Boltwright.Tests.UI;

public class GallerySceneTests
{
    [Fact]
    public void GalleryBuildsEveryWidgetAndAnswersThePointer()
    {
        using var host = new HeadlessHost(rt => { GameSetup.Configure(rt); SampleScenes.Register(rt); }, width: 1280, height: 720);
        Log.ClearRecent();
        host.LoadScene("Gallery");
        host.RunFrames(3);

        Assert.NotNull(host.Find<Slider>());
        Assert.NotNull(host.Find<Toggle>());
        Assert.NotNull(host.Find<InputField>());
        Assert.NotNull(host.Find<Scrollbar>());
        Assert.Equal(2, host.Runtime.FindAll<ScrollRect>().Count);
        var texts = host.Runtime.FindAll<Text>().Select(t => t.Value).ToList();
        foreach (var phrase in new[] { "Играть", "Jogar", "プレイ", "Jouer", "Play" }) Assert.Contains(phrase, texts);

        var dropdown = host.Find<Dropdown>()!;
        var centre = dropdown.GetComponent<Graphic>()!.RectTransform.ScreenRect.Center;
        // The dropdown must be the first hit at its centre; with something else in front, the
        // click below would not test it.
        Assert.Equal(dropdown.SceneObject, UiSystem.HitTest(centre)[0].SceneObject);
        // Press and release go into separate frames, so the press is handled before the release
        // arrives.
        host.Input.Queue(InputEvent.Down(centre.X, centre.Y));
        host.Frame();
        host.Input.Queue(InputEvent.Up(centre.X, centre.Y));
        host.Frame();
        Assert.True(dropdown.IsExpanded);
        Assert.DoesNotContain(Log.Recent, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }
}
