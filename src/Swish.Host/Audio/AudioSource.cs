using Swish.Host.Content;
using Swish.Host.Core;

namespace Swish.Host.Audio;

/// <summary>Plays one clip at a time on its object, with a volume and a pitch. Nothing plays until <see cref="Play"/>.</summary>
public sealed class AudioSource : Component
{
    IAudioVoice? _voice;
    float _volume = 1f;
    float _pitch = 1f;

    /// <summary>The clip the next <see cref="Play"/> starts; null makes <see cref="Play"/> do nothing. Changing it leaves the sound now playing alone.</summary>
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

    /// <summary>True from <see cref="Play"/> until the clip has run out (its length over the pitch) or was stopped; false before the first play.</summary>
    public bool IsPlaying => _voice?.IsPlaying ?? false;

    /// <summary>Plays the clip from its start, restarting it if it was playing. Without a clip: nothing.</summary>
    public void Play()
    {
        if (Clip is null || !IsAlive) return;
        _voice ??= Engine.Audio.CreateVoice();
        _voice.Play(Clip, Math.Clamp(_volume, 0, 1), _pitch);
    }

    /// <summary>Cuts off the sound now playing; nothing when none is. The next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop() => _voice?.Stop();

    /// <summary>Stops the sound and gives the voice back to the backend, so a destroyed object never keeps playing.</summary>
    protected internal override void OnDestroyed()
    {
        _voice?.Stop();
        _voice?.Dispose();
        _voice = null;
    }
}
