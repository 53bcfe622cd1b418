/*
 * Creates the scene's audio sources on and under the controller object and hands them to the
 * `UIgame`, keeping no reference or state of its own.
 */
using Boltwright.Engine.Audio;
using Boltwright.Engine.Core;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Presentation;

/// <summary>The game scene's sound sources: the interface/action source with its four sounds, and the music.</summary>
public static class GameSounds
{
    public static void Attach(SceneObject controller, UIgame ui)
    {
        var action = controller.AddComponent(new AudioSource());
        ui.audioAction = action;
        // Position matters: install is index 0, change point 1, damage 2, level passed 3.
        ui.sndGame = new AudioClip?[]
        {
            SoundBank.Get(SoundBank.InstallBlock),
            SoundBank.Get(SoundBank.ChangePoint),
            SoundBank.Get(SoundBank.DamageBlock),
            SoundBank.Get(SoundBank.LevelPassed),
        };
        var music = SceneObject.Create("Music", controller.Transform);
        // Clip, loop and volume are set before `AddComponent` receives the source; the music level
        // is read once, here.
        var source = music.AddComponent(new AudioSource { Clip = SoundBank.Get(SoundBank.Music), Loop = true, Volume = OptionsGame.MusicLevel, PlayOnAwake = true });
        ui.musicFon = source;
    }
}
