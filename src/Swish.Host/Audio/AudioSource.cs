using Swish.Host.Content;
using Swish.Host.Core;

namespace Swish.Host.Audio;

/// <summary>Plays one clip at a time on its object, with a volume and a pitch. Nothing plays until <see cref="Play"/>.</summary>
public sealed class AudioSource : Component
{
    IAudioVoice? _voice;
    float _volume = 1f;
    float _pitch = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1; values above 1 play at full volume. Applies to the sound now playing too.</summary>
    public float Volume
    {
        get => _volume;
        set { _volume = value; _voice?.SetVolume(Math.Clamp(value, 0, 1)); }
    }

    /// <summary>Playback speed factor; 2 plays an octave higher in half the time.</summary>
    public float Pitch
    {
        get => _pitch;
        set { _pitch = value; _voice?.SetPitch(value); }
    }

    public bool IsPlaying => _voice?.IsPlaying ?? false;

    /// <summary>Plays the clip from its start, restarting it if it was playing. Without a clip: nothing.</summary>
    public void Play()
    {
        if (Clip is null || !IsAlive) return;
        _voice ??= Engine.Audio.CreateVoice();
        _voice.Play(Clip, Math.Clamp(_volume, 0, 1), _pitch);
    }

    public void Stop() => _voice?.Stop();

    protected internal override void OnDestroyed()
    {
        _voice?.Stop();
        _voice?.Dispose();
        _voice = null;
    }
}
