/*
 * Checks the static graphics settings and what a camera does when there is no window. The settings
 * are shared by the whole process, so a test writes them and reads them back through the same
 * properties. xUnit builds a new instance for each case and calls Dispose after it, and the Reset
 * there keeps one case's values from reaching the next.
 */
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Rendering;

namespace Boltwright.Tests.Rendering;

public class GraphicsSettingsTests : IDisposable
{
    public void Dispose() => GraphicsSettings.Reset();

    [Theory]
    [InlineData(0, 0, false, 2f / 3f, false)]
    [InlineData(1, 1, true, 1f, false)]
    [InlineData(2, 2, true, 1f, true)]
    [InlineData(-5, 0, false, 2f / 3f, false)] // out of range is clamped
    [InlineData(9, 2, true, 1f, true)]
    public void QualityPresetsSetShadowsScaleAndPostProcessing(int requested, int quality, bool shadows, float scale, bool post)
    {
        // Levels run from 0 to 2, so -5 reads back as 0 and 9 as 2, and the other three values
        // must match the clamped level.
        GraphicsSettings.Quality = requested;
        Assert.Equal(quality, GraphicsSettings.Quality);
        Assert.Equal(shadows, GraphicsSettings.Shadows);
        Assert.Equal(scale, GraphicsSettings.ResolutionScale, 4);
        Assert.Equal(post, GraphicsSettings.PostProcessing);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void MasterVolumeStaysBetweenZeroAndOne(float set, float expected)
    {
        GraphicsSettings.MasterVolume = set;
        Assert.Equal(expected, GraphicsSettings.MasterVolume);
    }

    [Fact]
    public void ResolutionRequestsAreCountedForTheWindow()
    {
        // The counter is static, so the test compares it with its value just before the call
        // instead of assuming a start.
        int before = GraphicsSettings.ResolutionVersion;
        GraphicsSettings.SetResolution(1600, 900, fullscreen: true);
        Assert.Equal(before + 1, GraphicsSettings.ResolutionVersion);
        Assert.Equal((1600, 900, true), (GraphicsSettings.ScreenWidth, GraphicsSettings.ScreenHeight, GraphicsSettings.Fullscreen));
    }

    [Fact]
    public void WithoutAWindowACameraTakesNoPicture()
    {
        using var host = new HeadlessHost();
        var cam = SceneObject.Create("Cam").AddComponent<Camera>();
        Assert.Null(RenderBackend.Current);
        Assert.Null(cam.RenderToImage(200, 200));
    }
}
