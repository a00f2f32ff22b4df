using Swish.Host.Content;

namespace Swish.Host.Audio;

/// <summary>The sound output behind <see cref="AudioSource"/>: a window backend plays for real, tests simulate.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when no audio device could be opened; voices then stay silent.</summary>
    bool IsAvailable { get; }
    /// <summary>A channel that plays one clip at a time.</summary>
    IAudioVoice CreateVoice();
}

/// <summary>One channel of sound.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Plays <paramref name="clip"/> from the start, cutting off what it was playing.</summary>
    void Play(AudioClip clip, float volume, float pitch);
    /// <summary>Cuts off the sound now playing at once; <see cref="IsPlaying"/> turns false. Nothing when it is silent.</summary>
    void Stop();
    /// <summary>Changes the volume of the sound now playing (0..1; above 1 plays at full volume).</summary>
    void SetVolume(float volume);
    /// <summary>
    /// Changes the playback speed factor of the sound now playing (1 as recorded, 2 an octave higher
    /// in half the time); what is left of the clip then ends sooner or later to match.
    /// </summary>
    void SetPitch(float pitch);
    /// <summary>True until the clip has played to its end (sooner at a higher pitch) or was stopped.</summary>
    bool IsPlaying { get; }
}
