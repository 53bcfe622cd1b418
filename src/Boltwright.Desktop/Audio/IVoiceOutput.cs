using Boltwright.Engine.Audio;

namespace Boltwright.Desktop.Audio;

/// <summary>
/// What <see cref="VoicePlayer"/> drives: numbered copies (aliases) of each clip for one-shots,
/// and a fixed set of streams for looping voices. Raylib in the game, a recorder in tests.
/// </summary>
internal interface IVoiceOutput
{
    void StartSound(AudioClip clip, int alias, float volume, float pitch);
    void SetSound(AudioClip clip, int alias, float volume, float pitch);
    bool IsSoundPlaying(AudioClip clip, int alias);
    void StopSound(AudioClip clip, int alias);

    void StartStream(int stream, AudioClip clip, float position, float volume, float pitch);
    void SetStream(int stream, float volume, float pitch);

    /// <summary>Keeps the stream's buffers full; past the clip's end it plays silence unless <paramref name="loop"/>.</summary>
    void FeedStream(int stream, bool loop);

    void StopStream(int stream);
}
