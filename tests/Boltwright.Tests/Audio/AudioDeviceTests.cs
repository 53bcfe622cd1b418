using Boltwright.Desktop.Audio;
using Boltwright.Engine.Audio;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Storage;

namespace Boltwright.Tests.Audio;

public sealed class AudioDeviceTests
{
    // Without a sound card this checks the silent fallback. To run the real playback path on such a
    // machine, point ALSA at its null device: ALSA_CONFIG_PATH=/path/to/null.conf with
    // "pcm.!default { type null }".
    [Fact]
    public void DeviceRunsTheGameWithOrWithoutASoundCard()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Log.ClearRecent();
        AudioDevice.Init(host.Runtime);
        try
        {
            host.Runtime.MakeCurrent();
            var source = SceneObject.Create("source").AddComponent<AudioSource>();
            source.Clip = SoundBank.Get(SoundBank.MotorHum);
            source.Loop = true;
            source.Play();
            source.PlayOneShot(SoundBank.Get(SoundBank.Explosion));
            for (int i = 0; i < 10; i++)
            {
                host.Frame();
                AudioDevice.Update(host.Runtime);
            }
            if (AudioDevice.Player is { } player)
            {
                Assert.Equal(1, player.ActiveStreams);
                Assert.Equal(1, player.ActiveSounds);
            }
            source.SceneObject.Destroy();
            host.Frame();
            AudioDevice.Update(host.Runtime);
            if (AudioDevice.Player is { } after) Assert.Equal(0, after.ActiveStreams);
        }
        finally
        {
            AudioDevice.Shutdown();
        }

        // One line either way: the device is ready, or the game runs silent.
        Assert.Single(Log.Recent, l => l.Contains("Audio:"));
    }
}
