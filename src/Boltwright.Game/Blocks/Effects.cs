using Boltwright.Engine.Audio;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Blocks;

/// <summary>The weapons' shared bits of show: bursts of particles and their sounds.</summary>
public static class Effects
{
    /// <summary>
    /// Shows an effect object and starts every particle system under it afresh: a flash, a fireball,
    /// smoke and sparks are each a short burst the template sets up, so showing it again replays it.
    /// </summary>
    public static void Burst(SceneObject? effect)
    {
        if (!effect.IsLive()) return;
        if (!effect!.ActiveSelf) effect.SetActive(true);
        foreach (var ps in effect.GetComponentsInChildren<ParticleSystem>(true))
        {
            ps.Clear();
            ps.Play();
        }
    }

    /// <summary>Replays the particle bursts of an object that stays shown (a muzzle's flash and smoke).</summary>
    public static void Puff(SceneObject? effect)
    {
        if (!effect.IsLive()) return;
        foreach (var ps in effect!.GetComponentsInChildren<ParticleSystem>(true)) ps.Play();
    }

    /// <summary>Plays a synthesized sound by name on the game's action source; an unknown or empty name is silent.</summary>
    public static void Sound(string? name)
    {
        if (string.IsNullOrEmpty(name) || UIgame.scr == null) return;
        if (SoundBank.TryGet(name, out var clip)) UIgame.scr.SndActionPlay(clip);
    }

    /// <summary>Sound <paramref name="index"/> of a block's work sounds (0 and 1 of a weapon), if it has one.</summary>
    public static void BlockSound(Construction.ConnectionPoints? block, int index)
    {
        if (block == null || index < 0 || index >= block.sndWorkBlock.Length) return;
        Sound(block.sndWorkBlock[index]);
    }
}
