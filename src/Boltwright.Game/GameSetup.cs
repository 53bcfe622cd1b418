using Boltwright.Engine;

namespace Boltwright.Game;

/// <summary>Registers everything the game brings to a runtime: its scenes, templates and content.</summary>
public static class GameSetup
{
    public const string MenuScene = "Menu";
    public const string MapScene = "Map";

    public static void Configure(Runtime runtime)
    {
        runtime.Scenes.Register(MenuScene, 0, TestScene.Build);
        runtime.Scenes.Register(MapScene, 1, TestScene.Build);
        runtime.Scenes.Register("Gallery", 90, WidgetGallery.Build);
    }
}
