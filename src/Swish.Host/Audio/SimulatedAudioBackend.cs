using Swish.Host.Content;

namespace Swish.Host.Audio;

/// <summary>One play request as a simulated device saw it.</summary>
public readonly record struct PlayedSound(string Clip, float Volume, float Pitch, double At);

/// <summary>
/// A device that makes no sound but keeps time the way a real one does (a clip plays for its
/// length divided by its pitch, in real time), and records every play, so sound logic can be tested headless.
/// </summary>
public sealed class SimulatedAudioBackend : IAudioBackend
{
    readonly List<PlayedSound> _played = new();
    Func<double> _clock = static () => 0;

    /// <summary>Always true: the simulated device never fails to open, so tests exercise the playing paths.</summary>
    public bool IsAvailable => true;
    /// <summary>Every <see cref="IAudioVoice.Play"/> on this device's voices, oldest first, with the volume clamped to 0..1 as a real device would play it.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;
    /// <summary>The current time of the clock given to <see cref="UseClock"/>, in seconds; 0 until one is given.</summary>
    public double Now => _clock();

    /// <summary>The clock voices measure against; the engine wires its real-time clock in.</summary>
    public void UseClock(Func<double> clock) => _clock = clock;

    /// <summary>A silent voice that records its plays in <see cref="Played"/> and is playing for the clip's length over its pitch.</summary>
    public IAudioVoice CreateVoice() => new Voice(this);

    /// <summary>Nothing to release: the simulated device holds no device or memory outside the managed heap.</summary>
    public void Dispose() { }

    sealed class Voice(SimulatedAudioBackend device) : IAudioVoice
    {
        double _endsAt = double.NegativeInfinity;
        public float Volume;
        public float Pitch = 1;

        public void Play(AudioClip clip, float volume, float pitch)
        {
            Volume = volume;
            Pitch = pitch;
            _endsAt = device.Now + clip.Length / Math.Max(pitch, 0.01f);
            device._played.Add(new PlayedSound(clip.Name, Math.Clamp(volume, 0, 1), pitch, device.Now));
        }

        public void Stop() => _endsAt = double.NegativeInfinity;
        public void SetVolume(float volume) => Volume = volume;
        public void SetPitch(float pitch) => Pitch = pitch;
        public bool IsPlaying => device.Now < _endsAt;
        public void Dispose() { }
    }
}
