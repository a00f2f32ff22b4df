/*
 * Drives the AudioManager component on a headless engine and judges it by what reaches the
 * simulated audio device. Every test builds its own AudioTestBed, adds the player directly or
 * through a scene, and then compares the recorded plays, the source properties or the log. Order
 * matters: a stored music switch must be written before the player is added if music is to start
 * with it, while effects look at their switch on request. AudioManager.Instance is static, so
 * these tests depend on not running side by side.
 */
using Swish.Game.Assets.Scripts;
using Swish.Game.Content;
using Swish.Host.Audio;
using Swish.Host.Core;

namespace Swish.Game.Tests.Audio;

public sealed class AudioManagerTests
{
    /// <summary>
    /// The names serve twice: as the cases of Request and as the clip names the device records, so
    /// a test can compare its own parameter with the list of plays.
    /// </summary>
    public static TheoryData<string> Effects => new() { "Draw", "BallHit", "Dunk", "Click", "Whoosh", "Empty" };

    /// <summary>
    /// Draw is left out because a request for it is ignored while its clip is still playing.
    /// </summary>
    public static TheoryData<string> RestartingEffects => new() { "BallHit", "Dunk", "Click", "Whoosh", "Empty" };

    /// <summary>
    /// Turns a name into the matching call, with fixed arguments for the two methods that take one.
    /// An unknown name throws, so a new entry in Effects without a case here fails loudly instead
    /// of looking like a silent sound.
    /// </summary>
    static void Request(AudioManager audio, string effect)
    {
        switch (effect)
        {
            case "Draw": audio.DrawSound(2f); break;
            case "BallHit": audio.BallHit(0.5f); break;
            case "Dunk": audio.Dunk(); break;
            case "Click": audio.Click(); break;
            case "Whoosh": audio.Whoosh(); break;
            case "Empty": audio.Empty(); break;
            default: throw new ArgumentOutOfRangeException(nameof(effect), effect, null);
        }
    }

    // ---- set-up

    [Fact]
    public void Set_up_adds_its_sources_in_order_with_their_clips_volumes_and_pitches()
    {
        using var bed = new AudioTestBed();
        var audio = bed.AddAudioManager();

        var sources = audio.SceneObject.GetComponents<AudioSource>();
        // This list and the next two run in parallel: index 2, for example, is Dunk at volume 0.75
        // and pitch 1.5.
        Assert.Equal(["Draw", "BallHit", "Dunk", "Click", "Whoosh", "oyunmuzigi", "Empty"], sources.Select(s => s.Clip?.Name));
        Assert.Equal([0.75f, 0.75f, 0.75f, 1f, 1f, 0.2f, 0.45f], sources.Select(s => s.Volume));
        Assert.Equal([1f, 1f, 1.5f, 1f, 1f, 1f, 1f], sources.Select(s => s.Pitch));
        // Ties the public fields to the same positions, so a field pointing at another sound's
        // source is caught even when the clips are right.
        Assert.Equal(new[] { audio.drawSound, audio.ballHit, audio.dunk, audio.click, audio.whoosh, audio.arkafon, audio.empty }, sources.ToArray<AudioSource?>());
    }

    [Fact]
    public void The_shipped_content_gives_every_source_a_clip()
    {
        using var bed = new AudioTestBed(registerClips: false);
        GameContent.Register(bed.Engine.Resources);
        var audio = bed.AddAudioManager();

        Assert.All(audio.SceneObject.GetComponents<AudioSource>(), s => Assert.True(s.Clip is { Length: > 0 }, $"{s} has no clip"));
    }

    [Fact]
    public void The_shipped_music_is_not_made_for_a_device_that_only_times_it()
    {
        using var bed = new AudioTestBed(registerClips: false);
        GameContent.Register(bed.Engine.Resources);
        var audio = bed.AddAudioManager();
        // Several frames pass with no music switch stored, so making the samples in a later frame
        // would be noticed as well as making them at set-up.
        bed.Runner.Step(10);
        Assert.False(audio.arkafon!.Clip!.IsReady, "the music was made while it was off");

        // Switched on, a silent device plays it for its length, still without making its samples.
        bed.SetMusic(true);
        audio.arkafonCal();
        bed.Runner.Step();
        Assert.Equal(["oyunmuzigi"], bed.Played);
        Assert.True(audio.arkafon.IsPlaying);
        // The length is available while IsReady is still false, so reading it must not cause the
        // samples to be made; the next check confirms that.
        Assert.InRange(audio.arkafon.Clip.Length, 64f, 90f);
        Assert.False(audio.arkafon.Clip.IsReady);
    }

    [Fact]
    public void Missing_clips_leave_the_sounds_silent_without_failing()
    {
        using var bed = new AudioTestBed(registerClips: false);
        // Both switches are on, so the silence below can only come from the missing clips.
        bed.SetSound(true);
        bed.SetMusic(true);
        var audio = bed.AddAudioManager();

        foreach (var effect in Effects) Request(audio, effect);
        audio.arkafonCal();
        bed.Runner.Step();

        Assert.Empty(bed.Played);
        Assert.All(audio.SceneObject.GetComponents<AudioSource>(), s => Assert.Null(s.Clip));
    }

    // ---- the stored switch: 1 plays, 0 or missing is silent

    [Fact]
    public void Fresh_install_plays_no_effect_and_no_music()
    {
        // Neither switch is written, which makes this the case of a missing value rather than a
        // stored 0.
        using var bed = new AudioTestBed();
        var audio = bed.AddAudioManager();

        foreach (var effect in Effects) Request(audio, effect);
        bed.Runner.Step(3);

        Assert.Empty(bed.Played);
        Assert.False(audio.arkafon!.IsPlaying);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Stored_one_lets_each_effect_play(string effect)
    {
        using var bed = new AudioTestBed();
        var audio = bed.AddAudioManager();
        // The switch is written after set-up, so a player that remembered the value from its first
        // frame would stay silent here.
        bed.SetSound(true);

        Request(audio, effect);

        Assert.Equal([effect], bed.Played);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_request_reads_the_store_anew(string effect)
    {
        using var bed = new AudioTestBed();
        var audio = bed.AddAudioManager();
        bed.SetSound(true);
        Request(audio, effect);
        // Half a second outlasts the quarter-second clip. Without the wait, a Draw request could
        // be skipped because the clip is still playing, and not because of the switch.
        bed.Runner.RunFor(AudioTestBed.EffectLength * 2);

        bed.SetSound(false);
        Request(audio, effect);
        bed.Runner.RunFor(AudioTestBed.EffectLength * 2);

        bed.SetSound(true);
        Request(audio, effect);

        // Only the first and third requests are heard; the middle one fell while the switch was
        // off.
        Assert.Equal([effect, effect], bed.Played);
    }

    // ---- how each request treats a sound that is still playing

    [Fact]
    public void Draw_sound_is_skipped_while_the_previous_one_plays_and_keeps_its_pitch()
    {
        using var bed = new AudioTestBed();
        var audio = bed.AddAudioManager();
        bed.SetSound(true);

        audio.DrawSound(1.55f);
        bed.Runner.Step();
        // Both requests arrive while the clip plays, so they must neither start it again nor
        // change the pitch it is playing at.
        audio.DrawSound(2f);
        audio.DrawSound(2.5f);

        Assert.True(audio.drawSound!.IsPlaying);
        Assert.Equal(1.55f, audio.drawSound.Pitch);

        // At pitch 1.55 the clip ends after its length / 1.55 of real time.
        Assert.True(bed.Runner.RunUntil(() => !audio.drawSound.IsPlaying, AudioTestBed.EffectLength));
        audio.DrawSound(3f);

        // Two plays are recorded out of four requests: 1.55 from the first and 3 from the one made
        // after the clip ended. The clip lasts about 0.25 / 1.55 = 0.16 s.
        Assert.Equal([1.55f, 3f], bed.Device.Played.Select(p => p.Pitch));
        Assert.Equal(3f, audio.drawSound.Pitch);
    }

    [Theory]
    [MemberData(nameof(RestartingEffects))]
    public void Other_effects_restart_at_every_request(string effect)
    {
        using var bed = new AudioTestBed();
        var audio = bed.AddAudioManager();
        bed.SetSound(true);

        // Two requests fall in the same frame and a third in the next, so the count of three shows
        // that requests are neither merged within a frame nor skipped while the clip plays.
        Request(audio, effect);
        Request(audio, effect);
        bed.Runner.Step();
        Request(audio, effect);

        Assert.Equal([effect, effect, effect], bed.Played);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ball_hit_keeps_the_requested_volume_even_while_effects_are_off(bool soundOn)
    {
        using var bed = new AudioTestBed();
        var audio = bed.AddAudioManager();
        bed.SetSound(soundOn);

        audio.BallHit(0.3f);

        // The volume is written to the source whatever the switch says; only the play depends on
        // it.
        Assert.Equal(0.3f, audio.ballHit!.Volume);
        Assert.Equal(soundOn ? [0.3f] : Array.Empty<float>(), bed.Device.Played.Select(p => p.Volume));
    }

    [Fact]
    public void Ball_hit_louder_than_one_plays_at_full_volume()
    {
        using var bed = new AudioTestBed();
        var audio = bed.AddAudioManager();
        bed.SetSound(true);

        audio.BallHit(2.5f);

        Assert.Equal(1f, Assert.Single(bed.Device.Played).Volume);
    }

    // ---- music

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(null, false)]
    public void Music_starts_with_the_game_only_when_the_stored_value_is_one(int? stored, bool plays)
    {
        using var bed = new AudioTestBed();
        // Despite the name MUSIC_OFF, a stored 1 turns the music on. Null leaves the key
        // unwritten, so it tests the default.
        if (stored is { } v) bed.Settings.SetInt(AudioManager.MUSIC_OFF, v);

        var audio = bed.AddAudioManager();

        Assert.Equal(plays, audio.arkafon!.IsPlaying);
        Assert.Equal(plays ? ["oyunmuzigi"] : Array.Empty<string>(), bed.Played);
    }

    [Fact]
    public void Music_plays_its_clip_once_and_stops_at_its_end()
    {
        using var bed = new AudioTestBed();
        bed.SetMusic(true);
        var audio = bed.AddAudioManager();

        // Three times the clip's length: a looping source would still be playing at the end.
        bed.Runner.RunFor(AudioTestBed.MusicLength * 3);

        Assert.False(audio.arkafon!.IsPlaying);
        Assert.Equal(["oyunmuzigi"], bed.Played);
    }

    [Theory]
    [InlineData(0, "Durdu", false)]
    [InlineData(1, "Çaldı", true)]
    public void ArkafonCal_applies_the_stored_music_setting_to_playing_music(int stored, string line, bool playsAfter)
    {
        using var bed = new AudioTestBed();
        bed.SetMusic(true);
        var audio = bed.AddAudioManager();
        bed.Runner.Step();
        // The music is already playing, and only the stored value changes here; the call below has
        // to act on it.
        bed.Settings.SetInt(AudioManager.MUSIC_OFF, stored);

        audio.arkafonCal();

        // The last log line must be the one from this call: "Durdu" when the music is stopped,
        // "Çaldı" when it is started.
        Assert.Equal(line, bed.Engine.Log.Lines[^1].Message);
        Assert.Equal(playsAfter, audio.arkafon!.IsPlaying);
        // Turning it on again starts from the beginning: a second play, not a resume.
        Assert.Equal(playsAfter ? 2 : 1, bed.Played.Count);
    }

    [Fact]
    public void ArkafonCal_with_music_on_starts_stopped_music()
    {
        using var bed = new AudioTestBed();
        var audio = bed.AddAudioManager();
        // Stored after set-up, so the music has not been started yet and the call below must start
        // it.
        bed.SetMusic(true);

        audio.arkafonCal();

        Assert.True(audio.arkafon!.IsPlaying);
        Assert.Equal("Çaldı", bed.Engine.Log.Lines[^1].Message);
    }

    // ---- one sound player per process

    static SceneDefinition SceneWithSoundPlayer() => new("Game", e => e.CreateObject("AudioManager").AddComponent<AudioManager>());

    [Fact]
    public void Reloaded_scene_keeps_the_first_player_and_its_duplicate_removes_itself()
    {
        using var bed = new AudioTestBed();
        // Stored before the scene loads, so the music is already running when the reload comes.
        bed.SetMusic(true);
        bed.Engine.AddScene(SceneWithSoundPlayer());
        bed.Engine.LoadScene(0);
        bed.Runner.Step();
        var first = AudioManager.Instance;
        Assert.NotNull(first);

        bed.Engine.LoadScene(0);
        bed.Runner.Step(); // the reload is applied at the end of this frame

        // Right after the reload, before the duplicate is really gone, lookups already find the first.
        Assert.Same(first, AudioManager.Instance);
        Assert.Same(first, bed.Engine.FindObjectOfType<AudioManager>());
        // The search must return one player even now, with the duplicate's removal still pending.
        Assert.Single(bed.Engine.FindObjectsOfType<AudioManager>());

        // One more frame lets the pending removal finish.
        bed.Runner.Step();
        // The duplicate never set up, so its object held nothing else and went with it.
        Assert.Same(first!.SceneObject, Assert.Single(bed.Engine.RootObjects, o => o.Name == "AudioManager"));
        // A source on any other object would mean that the duplicate had begun its set-up before
        // giving way.
        Assert.All(bed.Engine.FindObjectsOfType<AudioSource>(), s => Assert.Same(first.SceneObject, s.SceneObject));
        Assert.True(first.IsPresent);

        // The music went on through the reload and was not started again.
        Assert.True(first.arkafon!.IsPlaying);
        Assert.Equal(["oyunmuzigi"], bed.Played);
    }

    [Fact]
    public void A_destroyed_player_clears_the_instance_and_the_next_one_registers()
    {
        using var bed = new AudioTestBed();
        var first = bed.AddAudioManager();
        Assert.Same(first, AudioManager.Instance);

        bed.Engine.Destroy(first.SceneObject);
        // Destruction takes effect as the frame runs, so the instance is checked after a step.
        bed.Runner.Step();
        Assert.Null(AudioManager.Instance);

        var second = bed.AddAudioManager("Second");
        Assert.Same(second, AudioManager.Instance);
        Assert.True(second.IsPresent);
        // A filled field shows that the second player really set up and was not turned away as a
        // duplicate.
        Assert.NotNull(second.click);
    }
}
