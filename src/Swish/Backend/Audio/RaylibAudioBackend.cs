using System.Diagnostics;
using Raylib_cs;
using Swish.Host.Audio;
using Swish.Host.Content;
using Swish.Host.Diagnostics;

namespace Swish.Backend.Audio;

/// <summary>
/// Sound through raylib's audio device. Each clip is decoded into one raylib sound the first time it
/// plays; each voice plays an alias of it, so two voices can play the same clip at once. Without a
/// device (no sound card, or muted) voices make no sound but keep time, so "is it playing" still
/// answers for the clip's length at its pitch. A clip that is not made yet (the music, synthesised
/// on first use) is made on a worker thread while the game goes on; its voice keeps time from the
/// request and starts sounding at the first <see cref="Pump"/> after the clip is ready, unless it
/// was stopped or its time ran out meanwhile. A backend may also be made to open its device later
/// (<see cref="Open"/>); a voice asked to play before that waits for the device the same way.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    readonly List<Voice> _voices = new();
    readonly List<Voice> _waiting = new();
    readonly Log _log;
    readonly Func<double> _clock;
    readonly Func<bool> _openDevice;
    // Made to open its device later, and not opened yet.
    bool _opening;
    bool _disposed;

    /// <summary>
    /// Opens the default audio device unless <paramref name="mute"/>; a failure is logged once and the
    /// game runs silently. <paramref name="clock"/> (seconds) times silent voices; real time by default.
    /// With <paramref name="openLater"/> the device is opened by <see cref="Open"/> instead: opening
    /// it loads the sound libraries, which holds up a thread loading libraries of its own at the same
    /// time, so a start opens it once the window's own libraries are in.
    /// <paramref name="openDevice"/> stands in for opening raylib's device (true when it opened).
    /// </summary>
    public RaylibAudioBackend(Log log, bool mute, Func<double>? clock = null, bool openLater = false, Func<bool>? openDevice = null)
    {
        _log = log;
        _clock = clock ?? (static () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
        _openDevice = openDevice ?? OpenRaylibDevice;
        if (mute)
        {
            log.Info("Sound is muted; the audio device stays closed.");
            return;
        }
        if (openLater) _opening = true;
        else OpenDevice();
    }

    /// <summary>True while a backend made to open its device later has not done so yet.</summary>
    public bool IsOpening => _opening;

    /// <summary>
    /// Opens the device of a backend made with <c>openLater</c> (nothing otherwise, or a second time).
    /// The voices asked to play meanwhile start at the next <see cref="Pump"/>, those still meant to be heard.
    /// </summary>
    public void Open()
    {
        if (!_opening || _disposed) return;
        _opening = false;
        OpenDevice();
    }

    void OpenDevice()
    {
        IsAvailable = _openDevice();
        // Information, not an error: many machines have no sound server, and the game plays on, silent.
        if (!IsAvailable) _log.Info("No audio device could be opened; the game runs without sound.");
    }

    static bool OpenRaylibDevice()
    {
        AlsaMessages.Quiet();
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    /// <inheritdoc />
    public bool IsAvailable { get; private set; }

    /// <inheritdoc />
    public IAudioVoice CreateVoice()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var v = new Voice(this);
        _voices.Add(v);
        return v;
    }

    double Now => _clock();

    /// <summary>Starts the voices whose clips were still being made when they were asked to play. Call once a frame.</summary>
    public void Pump()
    {
        for (int i = _waiting.Count - 1; i >= 0; i--)
            if (_waiting[i].TryStartWaiting()) _waiting.RemoveAt(i);
    }

    Sound? SoundFor(AudioClip clip)
    {
        if (!IsAvailable || _disposed) return null;
        if (_sounds.TryGetValue(clip, out var s)) return s;
        var wav = clip.ToWav();
        // raylib picks the decoder by this extension, dot included.
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        if (wave.SampleCount == 0 || wave.Data == null)
        {
            _log.Error($"Sound '{clip.Name}' could not be decoded; it will stay silent.");
            Raylib.UnloadWave(wave);
            _sounds[clip] = default;
            return null;
        }
        s = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        _sounds[clip] = s;
        return s;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed) return;
        foreach (var v in _voices.ToArray()) v.Dispose();
        _voices.Clear();
        _waiting.Clear();
        foreach (var s in _sounds.Values)
            if (s.FrameCount > 0) Raylib.UnloadSound(s);
        _sounds.Clear();
        _disposed = true;
        if (IsAvailable) Raylib.CloseAudioDevice();
    }

    sealed class Voice(RaylibAudioBackend device) : IAudioVoice
    {
        AudioClip? _clip;
        Sound _alias;
        bool _hasAlias;
        float _pitch = 1;
        float _volume = 1;
        // Asked to play while its clip was still being made: starts at the pump that finds it ready.
        bool _waitingForClip;
        // Asked to play before the device was opened: goes on at the first pump after that.
        bool _waitingForDevice;
        // Silent time keeping: when the clip would end at the current pitch.
        double _startedAt, _playedBeforePitchChange, _length;
        bool _silentPlaying;
        bool _disposed;

        /// <inheritdoc />
        public void Play(AudioClip clip, float volume, float pitch)
        {
            if (_disposed) return;
            _pitch = pitch;
            _volume = volume;
            StartClock(clip.Length);
            if (!ReferenceEquals(clip, _clip)) { ReleaseAlias(); _clip = clip; }
            _waitingForClip = false;
            _waitingForDevice = device._opening;
            if (_waitingForDevice || WaitsForClip(clip))
            {
                if (!device._waiting.Contains(this)) device._waiting.Add(this);
                return;
            }
            StartSound(clip);
        }

        // A clip not made yet is made on a worker and sounds once ready: never on this thread, where
        // making a long clip would stall the frame.
        bool WaitsForClip(AudioClip clip)
        {
            if (_hasAlias || !device.IsAvailable || device._disposed || clip.IsReady) return false;
            _ = clip.Prepare();
            _waitingForClip = true;
            return true;
        }

        void StartSound(AudioClip clip)
        {
            if (!_hasAlias && device.SoundFor(clip) is { FrameCount: > 0 } sound)
            {
                _alias = Raylib.LoadSoundAlias(sound);
                _hasAlias = true;
            }
            if (!_hasAlias) return;
            Raylib.SetSoundVolume(_alias, Math.Clamp(_volume, 0, 1));
            Raylib.SetSoundPitch(_alias, Math.Max(_pitch, 0.01f));
            Raylib.PlaySound(_alias);
        }

        /// <summary>True when this voice no longer waits: it started, was stopped, ran out of time or its clip failed.</summary>
        internal bool TryStartWaiting()
        {
            if (_disposed || _clip is null) return true;
            if (_waitingForDevice)
            {
                if (device._opening) return false;
                _waitingForDevice = false;
                // Only what is still meant to be heard, as below.
                if (!IsPlaying) return true;
                if (WaitsForClip(_clip)) return false;
                StartSound(_clip);
                return true;
            }
            if (!_waitingForClip) return true;
            var preparing = _clip.Prepare();
            if (!preparing.IsCompleted) return false;
            _waitingForClip = false;
            if (preparing.IsFaulted)
            {
                device._log.Error($"Sound '{_clip.Name}' could not be made ({preparing.Exception?.GetBaseException().Message}); it will stay silent.");
                return true;
            }
            // Only what is still meant to be heard: a clip stopped or over by now stays silent.
            if (IsPlaying) StartSound(_clip);
            return true;
        }

        /// <inheritdoc />
        public void Stop()
        {
            _silentPlaying = false;
            _waitingForClip = false;
            _waitingForDevice = false;
            if (_hasAlias) Raylib.StopSound(_alias);
        }

        /// <inheritdoc />
        public void SetVolume(float volume)
        {
            _volume = volume;
            if (_hasAlias) Raylib.SetSoundVolume(_alias, Math.Clamp(volume, 0, 1));
        }

        /// <inheritdoc />
        public void SetPitch(float pitch)
        {
            if (_silentPlaying)
            {
                // What has played so far stays played; the rest runs at the new speed.
                double now = device.Now;
                _playedBeforePitchChange += (now - _startedAt) * Math.Max(_pitch, 0.01f);
                _startedAt = now;
            }
            _pitch = pitch;
            if (_hasAlias) Raylib.SetSoundPitch(_alias, Math.Max(pitch, 0.01f));
        }

        /// <inheritdoc />
        public bool IsPlaying
        {
            get
            {
                if (_hasAlias) return Raylib.IsSoundPlaying(_alias);
                if (!_silentPlaying) return false;
                double played = _playedBeforePitchChange + (device.Now - _startedAt) * Math.Max(_pitch, 0.01f);
                if (played < _length) return true;
                _silentPlaying = false;
                return false;
            }
        }

        void StartClock(double length)
        {
            _length = length;
            _startedAt = device.Now;
            _playedBeforePitchChange = 0;
            _silentPlaying = true;
        }

        void ReleaseAlias()
        {
            if (!_hasAlias) return;
            Raylib.StopSound(_alias);
            Raylib.UnloadSoundAlias(_alias);
            _hasAlias = false;
        }

        /// <inheritdoc />
        public void Dispose()
        {
            if (_disposed) return;
            ReleaseAlias();
            _disposed = true;
            _waitingForClip = false;
            _waitingForDevice = false;
            device._voices.Remove(this);
            device._waiting.Remove(this);
        }
    }
}
