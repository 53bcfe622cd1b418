/*
 * Gives the runtime a name, a number and a build method for each demo scene; the samples program
 * passes Register to the desktop program as a callback.
 */
using Boltwright.Engine.Core;
using Boltwright.Samples.Scenes;

namespace Boltwright.Samples;

/// <summary>Registers the demo scenes next to the game's own, so <c>--scene NAME</c> can start them.</summary>
public static class SampleScenes
{
    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(WidgetGallery.SceneName, 90, WidgetGallery.Build);
        runtime.Scenes.Register(DepthProbe.SceneName, 92, DepthProbe.Build);
        runtime.Scenes.Register(CombineProbe.SceneName, 93, CombineProbe.Build);
        // CombineProbe supplies two scenes, so this second entry carries its own name, number and
        // builder, distinct from the 93 entry.
        runtime.Scenes.Register(CombineProbe.MergedSceneName, 94, CombineProbe.BuildMerged);
        runtime.Scenes.Register(DrawOrderProbe.SceneName, 95, DrawOrderProbe.Build);
        runtime.Scenes.Register(MovingShadowProbe.SceneName, 96, MovingShadowProbe.Build);
        runtime.Scenes.Register(BandProbe.SceneName, 97, BandProbe.Build);
        runtime.Scenes.Register(RenderShowcase.SceneName, 900, RenderShowcase.Build);
    }
}
