using Boltwright.Engine.Core;
using Boltwright.Game.Content;
using Boltwright.Game.Persistence;
using Boltwright.Game.Scenes.Map;
using Boltwright.Game.Scenes.Menu;
using Boltwright.Game.Ui;

namespace Boltwright.Game;

/// <summary>Registers everything the game brings to a runtime: its scenes, templates and content.</summary>
public static class GameSetup
{
    public const string MenuScene = SceneNames.Menu;
    public const string MapScene = SceneNames.Map;

    public static void Configure(Runtime runtime)
    {
        runtime.Scenes.Register(MenuScene, 0, Scenes.Menu.MenuScene.Build);
        runtime.Scenes.Register(MapScene, 1, Scenes.Map.MapScene.Build);
        BlockCatalog.Register(runtime.Templates);
        SandboxMap.Register(runtime.Templates);
        LevelObjects.Register(runtime.Templates);
        WeaponContent.Register(runtime.Templates);
    }

    /// <summary>Starts a run straight in the game scene, in the given mode (0 campaign, 1 sandbox).</summary>
    public static void StartInMap(Runtime runtime, int mode)
    {
        runtime.MakeCurrent();
        ProgressKeys.ModeGame.Set(runtime, mode);
        runtime.Scenes.Load(MapScene);
    }
}
