/*
 * Puts the whole menu scene together in one pass: services and language, camera and light,
 * scenery, sounds, then the interface. A single Menu object is created early and passed to the
 * panel builders, which store their panels and scrollbars in it. It becomes a component of the
 * camera only at the end.
 */
using System.Numerics;
using Boltwright.Engine.Audio;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Services;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Scenes.MainMenu;

/// <summary>
/// The menu scene "Menu": a sunny meadow with a machine, trees and lamps behind the interface, the
/// main camera carrying <see cref="Menu"/>, the language texts, the sounds and the panels.
/// </summary>
public static class MenuScene
{
    public static void Build(Runtime runtime)
    {
        RunServices.Ensure(runtime);
        // Must precede the panels, because their labels read their text in the current language as
        // they are built.
        Localization.UseStoredLanguage();
        var cam = SceneObject.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 3f, -9f);
        // Needs the position set just above; from there the view tilts down about 13 degrees.
        cam.Transform.LookAt(new Vector3(0f, 0.9f, 0f));
        cam.AddComponent(new Camera { FieldOfView = 55f });
        var sun = SceneObject.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<DirectionalLight>();
        MenuBackdrop.Build(runtime);

        cam.AddComponent(new Localization { menu = true });
        var menu = new Menu
        {
            myAudio = null,
            sndClick = SoundBank.Get(SoundBank.Click),
            sndNoMoney = SoundBank.Get(SoundBank.NoMoney),
            sndAddMoney = SoundBank.Get(SoundBank.Coins),
            sndBuy = SoundBank.Get(SoundBank.Purchase),
            spriteQuestion = CardPictures.Question,
            spriteLock = CardPictures.Lock,
            spriteLockIconGrey = CardPictures.LockedLevel,
            spriteNotConquered = CardPictures.OpenLevel,
        };
        menu.myAudio = cam.AddComponent(new AudioSource());
        var music = SceneObject.Create("Music", cam.Transform);
        menu.musicFon = music.AddComponent(new AudioSource { Clip = SoundBank.Get(SoundBank.Music), Loop = true, Volume = Menu.MusicVolume, PlayOnAwake = true });

        var canvas = UiKit.Canvas("MenuCanvas");
        TopBar.Build(menu, canvas);
        ModePanel.Build(menu, canvas);
        LevelPanel.Build(menu, canvas);
        ShopPanel.Build(menu, canvas);
        MachineShopPanel.Build(menu, canvas);
        SettingsPanel.Build(menu, canvas);
        // Has to follow SettingsPanel: it attaches to menu.PanelSetting and builds nothing while
        // that is null.
        ControlsPanel.Build(menu, canvas);
        BottomButtons.Build(menu, canvas);
        PromoBanner.Build(menu, canvas);
        // Comes after the carousels so that the strip is drawn over them.
        MenuNotice.Build(canvas);
        // The very first start writes the defaults and asks for the language before anything else.
        if (OptionsGame.WriteFirstStartDefaults(runtime)) LanguageChooserPanel.Build(menu, canvas);
        // Attached last, so the component joins the scene with its sounds, sprites and panel
        // references already filled in.
        cam.AddComponent(menu);
    }
}
