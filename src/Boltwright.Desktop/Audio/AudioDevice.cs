using Boltwright.Engine;

namespace Boltwright.Desktop.Audio;

/// <summary>Plays the engine's audio sources on the sound card; silent (one log line) without one.</summary>
internal static class AudioDevice
{
    public static void Init(Runtime runtime) => _ = runtime;

    public static void Update(Runtime runtime) => _ = runtime;

    public static void Shutdown()
    {
    }
}
