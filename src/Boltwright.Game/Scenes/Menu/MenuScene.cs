/*
 * Builds the menu in two layers, a small 3D backdrop with a block on the ground and a canvas with
 * the title and two buttons. Both buttons lead to Start, which stores the chosen mode, requests an
 * interstitial and loads the map scene.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Content;
using Boltwright.Game.Persistence;
using Boltwright.Game.Scenes.Map;
using Boltwright.Game.Services;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Scenes.Menu;

/// <summary>A plain main menu: the title and two buttons that start the campaign or the sandbox.</summary>
public static class MenuScene
{
    public static void Build(Runtime runtime)
    {
        // Has to come before the buttons: their captions are looked up once, while they are built,
        // so a language chosen later would not reach them.
        Localization.UseStoredLanguage();
        var cam = SceneObject.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 3f, -9f);
        // Aims at the point where the core block is placed below; move both together to keep it
        // centred.
        cam.Transform.LookAt(new Vector3(0f, 0.5f, 0f));
        cam.AddComponent<Camera>();
        var sun = SceneObject.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<DirectionalLight>();
        runtime.Templates.Instantiate(BlockCatalog.CorePath, new Vector3(0f, 0.5f, 0f), MathX.FromEuler(0f, 30f, 0f));
        var ground = SceneObject.Create("Ground");
        ground.Transform.LocalScale = new Vector3(6f, 1f, 6f);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = Mesh.Plane;
        gr.Material = new Material("Grass", new Color(0.42f, 0.62f, 0.33f));

        var canvas = UiKit.Canvas("MenuCanvas");
        var title = UiKit.Element("Title", canvas, UiKit.TopCenter, new Vector2(0f, -160f), new Vector2(1200f, 200f));
        UiKit.Label(title, "Boltwright", 120f, color: UiKit.AccentColor);
        UiKit.Button("ButtonCampaign", canvas, UiKit.Center, new Vector2(-300f, -260f), new Vector2(480f, 140f), LocalizationText.GetText("btn_campaing"), Icons.Play,
            () => Start(0), new Color(0.16f, 0.55f, 0.3f, 1f));
        UiKit.Button("ButtonSandbox", canvas, UiKit.Center, new Vector2(300f, -260f), new Vector2(480f, 140f), LocalizationText.GetText("btn_sandbox"), Icons.Gear,
            () => Start(1));
    }

    /// <summary>
    /// Mode 0 is the campaign and 1 the sandbox. The mode is stored before the load so that it is
    /// in place when the map scene is built. The interstitial call only counts, logs and raises an
    /// event, so loading does not wait for an ad to finish.
    /// </summary>
    private static void Start(int mode)
    {
        ProgressKeys.ModeGame.Set(mode);
        AdService.Current.ShowInterstitial();
        Runtime.Current.Scenes.Load(GameSetup.MapScene);
    }
}
