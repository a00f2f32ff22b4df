using Swish.Host.Audio;
using Swish.Host.Core;
using Swish.Host.Storage;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// The game's one sound player: the effects and the background music. Effects play only while
/// the stored sound setting allows it, read afresh at every request so a switch acts at once.
/// The first one created is kept across scene loads; the copy a reloaded scene brings removes itself.
/// </summary>
public sealed class AudioManager : SingleInstance<AudioManager>
{
    /// <summary>Settings key of the sound-effect switch. 1 lets effects play, 0 (and missing) keeps them silent.</summary>
    public const string SOUND_OFF = "soundOff";

    /// <summary>Settings key of the music switch. 1 lets the music play, 0 (and missing) keeps it stopped.</summary>
    public const string MUSIC_OFF = "musicOff";

    // The keys are named after the off state but 1 has always meant "on": settings files from
    // earlier versions were written that way, so the meaning stays as it is.
    const int PLAYBACK_ENABLED = 1;

    /// <summary>The stroke sound; null until the player's first frame.</summary>
    public AudioSource? drawSound { get; private set; }
    /// <summary>The ball contact sound; its volume follows every request.</summary>
    public AudioSource? ballHit { get; private set; }
    /// <summary>The dunk sound.</summary>
    public AudioSource? dunk { get; private set; }
    /// <summary>The button click.</summary>
    public AudioSource? click { get; private set; }
    /// <summary>The launch sound of balls and bombs.</summary>
    public AudioSource? whoosh { get; private set; }
    /// <summary>The background music; plays its clip once, it does not loop.</summary>
    public AudioSource? arkafon { get; private set; }
    /// <summary>The soft "no stroke left" sound.</summary>
    public AudioSource? empty { get; private set; }

    /// <summary>Whether the stored setting of <paramref name="settings"/> lets sound effects play.</summary>
    public static bool SoundsEnabled(SettingsStore settings) => settings.GetInt(SOUND_OFF, 0) == PLAYBACK_ENABLED;

    /// <summary>Whether the stored setting of <paramref name="settings"/> lets the music play.</summary>
    public static bool MusicEnabled(SettingsStore settings) => settings.GetInt(MUSIC_OFF, 0) == PLAYBACK_ENABLED;

    /// <summary>
    /// Creates the sources and starts the music when the stored setting allows it. The clips are
    /// made on first use; the short effects are made on a worker thread now, so the first click
    /// or dunk sounds at once, while the music is only made once it is asked to play.
    /// </summary>
    protected override void OnStart()
    {
        // The order matches the order the sources have always had on the object.
        drawSound = AddSource("Draw", 0.75f, 1f);
        ballHit = AddSource("BallHit", 0.75f, 1f);
        dunk = AddSource("Dunk", 0.75f, 1.5f);
        click = AddSource("Click", 1f, 1f);
        whoosh = AddSource("Whoosh", 1f, 1f);
        arkafon = AddSource("oyunmuzigi", 0.2f, 1f);
        // Quiet on purpose: it answers a mistake, it should not scold.
        empty = AddSource("Empty", 0.45f, 1f);
        foreach (var effect in new[] { drawSound, ballHit, dunk, click, whoosh, empty }) effect.Clip?.Prepare();

        if (MusicEnabled(Settings)) arkafon.Play();
    }

    AudioSource AddSource(string clipName, float volume, float pitch)
    {
        var source = SceneObject.AddComponent<AudioSource>();
        source.Volume = volume;
        source.Pitch = pitch;
        // A missing clip leaves the source silent; the game goes on without that sound.
        source.Clip = Engine.Resources.LoadClip(clipName);
        return source;
    }

    bool EffectsOn => SoundsEnabled(Settings);

    /// <summary>A stroke point's sound at <paramref name="pitch"/>; ignored while the previous one is still playing.</summary>
    public void DrawSound(float pitch)
    {
        // Skipping instead of restarting turns a fast stroke into a chain of whole sounds, not a buzz.
        if (drawSound is null || drawSound.IsPlaying) return;
        drawSound.Pitch = pitch;
        if (EffectsOn) drawSound.Play();
    }

    /// <summary>A ball contact at <paramref name="volume"/> (above 1 plays at full volume); restarts the sound.</summary>
    public void BallHit(float volume)
    {
        if (ballHit is null) return;
        // Kept even while effects are off, so the next audible hit is not at a stale volume.
        ballHit.Volume = volume;
        if (EffectsOn) ballHit.Play();
    }

    /// <summary>The dunk sound, restarted if it is playing.</summary>
    public void Dunk()
    {
        if (dunk is not null && EffectsOn) dunk.Play();
    }

    /// <summary>The button click, restarted if it is playing.</summary>
    public void Click()
    {
        if (click is not null && EffectsOn) click.Play();
    }

    /// <summary>The launch sound, restarted if it is playing.</summary>
    public void Whoosh()
    {
        if (whoosh is not null && EffectsOn) whoosh.Play();
    }

    /// <summary>The "no stroke left" sound, restarted if it is playing.</summary>
    public void Empty()
    {
        if (empty is not null && EffectsOn) empty.Play();
    }

    /// <summary>Applies the stored music setting: starts the music from its beginning, or stops it.</summary>
    public void arkafonCal()
    {
        if (Settings.GetInt(MUSIC_OFF, 0) != 0)
        {
            arkafon?.Play();
            Log.Info("Çaldı");
        }
        else
        {
            arkafon?.Stop();
            Log.Info("Durdu");
        }
    }
}
