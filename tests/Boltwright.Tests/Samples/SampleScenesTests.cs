/*
 * Tries each scene name in two hosts: one configured as the game alone, where the scene must be
 * missing, and one with the samples registered on top, where it must load, run three frames,
 * provide the main camera and log no errors.
 */
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.Storage;
using Boltwright.Game;
using Boltwright.Samples;

namespace Boltwright.Tests.Samples;

public class SampleScenesTests
{
    /// <summary>Each demo scene is offered by the samples program only, and builds headless with its camera and without errors.</summary>
    [Theory]
    [InlineData("Gallery")]
    [InlineData("RenderShowcase")]
    [InlineData("DepthProbe")]
    public void DemoSceneBuildsInTheSamplesOnly(string scene)
    {
        using (var game = new HeadlessHost(GameSetup.Configure))
            Assert.False(game.Runtime.Scenes.Exists(scene), $"the game itself offers '{scene}'");

        using var host = new HeadlessHost(rt => { GameSetup.Configure(rt); SampleScenes.Register(rt); });
        Assert.True(host.Runtime.Scenes.Exists(GameSetup.MapScene), "the samples lost the game's own scenes");
        // The log is static, so lines left by earlier hosts would otherwise count against this
        // scene.
        Log.ClearRecent();
        host.LoadScene(scene);
        host.RunFrames(3);
        Assert.Equal(scene, host.Runtime.Scenes.ActiveName);
        Assert.Equal("MainCamera", Camera.Main?.SceneObject.Tag);
        Assert.DoesNotContain(Log.Recent, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }
}
