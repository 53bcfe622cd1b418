using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Content;
using Boltwright.Game.Levels;
using Boltwright.Game.Persistence;
using Boltwright.Game.Presentation;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Scenes.Map;

/// <summary>
/// The game scene "Map": the sun, the ground, the map-border walls, the campaign build-area frame,
/// the core block, and the controller object (root of the main camera's rig) with the game's controllers.
/// </summary>
public static class MapScene
{
    /// <summary>Height of the ground's surface; the build area is the 16 × 9 × 16 box around the origin above it.</summary>
    public const float GroundHeight = BuildArea.GroundHeight;

    public static void Build(Runtime runtime)
    {
        Services.RunServices.Ensure(runtime);
        var sun = SceneObject.Create("Directional Light");
        sun.Transform.EulerAngles = new Vector3(52f, -35f, 0f);
        var light = sun.AddComponent<DirectionalLight>();

        // The ground hangs under a holder at the origin that a level may lower.
        var groundHolder = SceneObject.Create("Groung");
        MapWorld.BuildGround();
        runtime.Find("Ground")?.Transform.SetParent(groundHolder.Transform);
        var walls = MapWorld.BuildBorders();
        var frame = MapWorld.BuildAreaFrame();

        Physics.IgnoreLayerCollision(ConnectionPoints.BlockLayer, LevelObjects.DebrisLayer);
        // The special levels' looks: the level loader puts the shared leaves and lamps in the look of its level.
        SceneObject.Create("LevelLooks").AddComponent(new NewLevelManager { tree = LevelObjects.Leaves, Emissive = LevelObjects.LampGlow, treeTextures = LevelObjects.LeafLooks, EmissiveTextures = LevelObjects.GlowLooks });
        var missionObj = SceneObject.Create("Mission");
        var levelRoot = SceneObject.Create("LevelRoot");
        var mission = missionObj.AddComponent(new Mission { parentObject = levelRoot, Groung = groundHolder });

        var core = runtime.Templates.Instantiate(BlockCatalog.CorePath, Vector3.Zero, Quaternion.Identity);
        core.Name = "Core_block";

        // The camera target rides on the core block; the controller object is the root of the camera rig:
        // yaw pivot, pitch pivot, camera.
        var target = SceneObject.Create("PointTarget", core.Transform);
        var controller = SceneObject.Create("GameController");
        var yaw = SceneObject.Create("CamPivotY", controller.Transform);
        var pitch = SceneObject.Create("CamPivotX", yaw.Transform);
        var camObj = SceneObject.Create("Main Camera", pitch.Transform);
        camObj.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camObj.Tag = "MainCamera";
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        var editCamObj = SceneObject.Create("CameraPointEditBlock", camObj.Transform);
        var editCam = editCamObj.AddComponent(new Camera { Depth = 1f, ClearColor = false, CullingMask = 1 << GizmoLayer });
        editCam.Enabled = false;
        // The balance marker is drawn over the machine by a camera of its own, in edit mode only.
        var overlayObj = SceneObject.Create("CameraBalance", camObj.Transform);
        var overlayCam = overlayObj.AddComponent(new Camera { Depth = 2f, ClearColor = false, CullingMask = 1 << BalanceLayer });
        overlayCam.Enabled = false;
        cam.CullingMask = ~((1 << GizmoLayer) | (1 << BalanceLayer));

        var building = new Building { mission = mission };
        building.listBlocks.Add(core.GetComponent<ConnectionPoints>());
        var ui = new UIgame
        {
            dirLight = light,
            BorderX = walls.X,
            BorderY = walls.Y,
            BorderZ = walls.Z,
            BoxLimiter = frame,
            mission = mission,
            CameraPointEditBlock = editCam,
        };
        var orbit = new CameraOrbit { pointTarget = target };
        controller.AddComponent(building);
        controller.AddComponent(new ButtonControl());
        controller.AddComponent(ui);
        controller.AddComponent(orbit);
        controller.AddComponent(new Localization());
        controller.AddComponent(new SaveLoadData());
        controller.AddComponent(new Tutorial());
        controller.AddComponent(new AttemptRecorder());
        controller.AddComponent(new ReplayPlayer());

        // The capture camera takes the saved machines' pictures; it is never drawn to the screen.
        var captureObj = SceneObject.Create("ScreenCamera");
        var captureCam = captureObj.AddComponent(new Camera { FieldOfView = 40f, CullingMask = ~((1 << GizmoLayer) | (1 << BalanceLayer)), Background = new Color(0.53f, 0.72f, 0.9f) });
        captureCam.Enabled = false;
        captureObj.AddComponent(new ScreenshotHelder { CoM = core, screenCam = captureCam });

        // The level camera photographs each campaign level as it starts, for its card in the menu.
        var levelShotObj = SceneObject.Create("LevelScreenCamera");
        // Its picture has a 16-bit depth buffer: a near plane well out from the lens (nothing of a level comes
        // closer than the build area) keeps grounds, roads and pads that lie a few millimetres apart from fighting.
        var levelShotCam = levelShotObj.AddComponent(new Camera { FieldOfView = 60f, CullingMask = ~(1 << GizmoLayer), Near = 8f });
        levelShotCam.Enabled = false;
        levelShotObj.AddComponent(new LevelScreen { cam = levelShotCam });

        ui.rotationPointer = EditGizmoModel.Build();
        ui.pointer = MapWorld.BuildPointerMarker();
        // The marker under the machine belongs to the campaign's build area.
        ui.pointer.SetActive(ProgressKeys.ModeGame.Get() == 0);
        GameSounds.Attach(controller, ui);
        MapInterface.Build(ui, building);
        BalancePanel.Build(ui, overlayCam);
    }

    /// <summary>The layer of the centre-of-mass marker, drawn by the balance camera over the machine.</summary>
    public const int BalanceLayer = 15;

    /// <summary>The layer of the 3D edit gizmo, drawn by the edit overlay camera on top of the scene.</summary>
    public const int GizmoLayer = 10;

}
