using Boltwright.Engine.Hosting;
using Boltwright.Game;
using Boltwright.Game.Ui;

namespace Boltwright.Tests.Game;

/// <summary>The frame-rate figure of the game scene's top bar.</summary>
public class FrameRateCounterTests
{
    [Theory]
    [InlineData(0.02f, 50)]
    [InlineData(1f / 30f, 30)]
    [InlineData(1f / 144f, 144)]
    public void At_a_steady_frame_rate_the_counter_settles_at_it(float frameTime, int fps)
    {
        using var host = new HeadlessHost(GameSetup.Configure, frameTime: frameTime, width: GameHost.Width, height: GameHost.Height);
        GameSetup.StartInMap(host.Runtime, 1);
        host.RunSeconds(2f);
        var text = UIgame.scr!.textFPS!;
        Assert.Equal(LocalizationText.GetText(FrameRateCounter.TextKey).Replace("{0}", fps.ToString()), text.Value);
        Assert.True(text.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_figure_follows_a_change_smoothly_and_is_written_a_few_times_a_second()
    {
        using var host = new HeadlessHost(GameSetup.Configure, frameTime: 0.02f, width: GameHost.Width, height: GameHost.Height);
        GameSetup.StartInMap(host.Runtime, 1);
        host.RunSeconds(1f);
        var counter = UIgame.scr!.textFPS!.SceneObject.GetComponent<FrameRateCounter>()!;
        var text = UIgame.scr.textFPS;
        Assert.Equal(50, counter.Shown);

        // One slow frame of 0.2 s moves the smoothed time a tenth of the way: 1 / (0.02 + 0.018) fps.
        host.Runtime.Frame(0.2f);
        Assert.InRange(counter.deltaTime, 0.0379f, 0.0381f);
        Assert.Equal(26, counter.Shown);

        // Written at most every quarter second: counting the changes of the text over two seconds.
        string last = text.Value;
        int writes = 0;
        for (int i = 0; i < 100; i++)
        {
            host.Frame();
            if (!ReferenceEquals(text.Value, last)) writes++;
            last = text.Value;
        }
        Assert.InRange(writes, 1, 9);
        Assert.Equal(50, counter.Shown);
    }
}
