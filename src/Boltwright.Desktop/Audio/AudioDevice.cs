using Boltwright.Engine.Audio;
using Boltwright.Engine.Core;
using Boltwright.Engine.Storage;
using Raylib_cs;

namespace Boltwright.Desktop.Audio;

/// <summary>
/// Plays the engine's audio sources on the sound card. Without a sound card (a server, a CI
/// machine under Xvfb) it logs one line and the game runs silent; nothing here ever throws into
/// the frame loop.
/// </summary>
internal static class AudioDevice
{
    private const int SoundChannels = 24;
    private const int StreamChannels = 8;
    private const int AliasesPerClip = 4;

    private static RaylibVoiceOutput? output;
    private static VoicePlayer? player;
    private static bool failed;

    public static bool IsActive => player != null;

    /// <summary>The channel matcher while the device is open (tests read its counts).</summary>
    internal static VoicePlayer? Player => player;

    public static void Init(Runtime runtime)
    {
        if (player != null || failed) return;
        try
        {
            QuietNativeOutput.Run(static () => Raylib.InitAudioDevice());
            if (!Raylib.IsAudioDeviceReady())
            {
                Silence("no audio device could be opened");
                return;
            }
            Log.Info("Audio: sound device ready.");
            output = new RaylibVoiceOutput(StreamChannels);
            player = new VoicePlayer(output, SoundChannels, StreamChannels, AliasesPerClip);
            // Synthesizing every clip takes a moment (the music most): do it off the main thread, music
            // first, so the first play of each sound does not stall a frame.
            ThreadPool.QueueUserWorkItem(static _ =>
            {
                SoundBank.TryGet(SoundBank.Music, out AudioClip _);
                foreach (var name in SoundBank.Names)
                {
                    // The 16-bit form too; should the main thread get there first, both make the same array.
                    if (SoundBank.TryGet(name, out AudioClip clip)) _ = clip.Pcm16.Length;
                }
            });
            _ = runtime;
        }
        catch (Exception e)
        {
            Silence(e.GetType().Name + ": " + e.Message);
        }
    }

    public static void Update(Runtime runtime)
    {
        if (player == null) return;
        try
        {
            var mixer = AudioMixer.For(runtime);
            player.Update(mixer);
            player.Feed(mixer);
        }
        catch (Exception e)
        {
            // A failing device must not take the game down: go quiet for the rest of the run.
            Log.Error("Audio: playback failed, continuing without sound: " + e.Message);
            Shutdown();
            failed = true;
        }
    }

    public static void Shutdown()
    {
        try
        {
            player?.StopAll();
            output?.Dispose();
            if (player != null) Raylib.CloseAudioDevice();
        }
        catch (Exception e)
        {
            Log.Warning("Audio: closing the device failed: " + e.Message);
        }
        player = null;
        output = null;
    }

    private static void Silence(string why)
    {
        failed = true;
        Log.Warning("Audio: " + why + "; running without sound.");
    }
}
