using Swish.Game.Assets.Scripts;
using Swish.Game.Content;
using Swish.Host.Audio;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Running;
using Swish.Host.Storage;

namespace Swish.Game.Tests.Audio;

/// <summary>
/// A headless engine whose clips are silent stand-ins of known length under the game's resource
/// names, so "still playing" can be reasoned about frame by frame on the simulated device.
/// </summary>
internal sealed class AudioTestBed : IDisposable
{
    public const float EffectLength = 0.25f;
    public const float MusicLength = 1f;
    const int Rate = 1000;

    public AudioTestBed(SettingsStore? settings = null, int seed = 1, bool registerClips = true)
    {
        var host = TestHost.Create().Seed(seed).Settings(settings);
        if (registerClips)
            host.With(e =>
            {
                foreach (var name in GameContent.ClipNames)
                    e.Resources.Register(name, () => Silence(name, name == "oyunmuzigi" ? MusicLength : EffectLength));
            });
        Host = host.Build();
    }

    public TestHost Host { get; }
    public Engine Engine => Host.Engine;
    public HeadlessRunner Runner => Host.Runner;
    public SimulatedAudioBackend Device => Host.SimulatedAudio;
    public SettingsStore Settings => Host.Settings;

    /// <summary>Names of the clips played so far, in order.</summary>
    public List<string> Played => Device.Played.Select(static p => p.Clip).ToList();

    /// <summary>Adds a sound player on its own object and runs the frame in which it sets up.</summary>
    public AudioManager AddAudioManager(string objectName = "AudioManager")
    {
        var manager = Engine.CreateObject(objectName).AddComponent<AudioManager>();
        Runner.Step();
        return manager;
    }

    public void SetSound(bool plays) { Settings.SetInt(AudioManager.SOUND_OFF, plays ? 1 : 0); }
    public void SetMusic(bool plays) { Settings.SetInt(AudioManager.MUSIC_OFF, plays ? 1 : 0); }

    static AudioClip Silence(string name, float seconds) => new(name, Rate, new float[(int)(seconds * Rate)]);

    public void Dispose() => Host.Dispose();
}
