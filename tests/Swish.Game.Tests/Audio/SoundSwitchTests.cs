/*
 * Checks the sound and music buttons together with the stored settings, the pictures they show and
 * the AudioManager that reads those settings. Menu builds the whole arrangement on an AudioTestBed
 * and steps one frame so that everything is set up; tests then click the buttons and look at the
 * store, the sprites and the played clips. A stored 1 goes with the off picture and with
 * IsSoundOff or IsMusicOff being true, and it is also the value at which sounds play.
 */
using Swish.Game.Assets;
using Swish.Game.Assets.Scripts;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Diagnostics;
using Swish.Host.Storage;
using Swish.Host.UI;

namespace Swish.Game.Tests.Audio;

public sealed class SoundSwitchTests
{
    /// <summary>
    /// Shared by all tests and compared by reference, so the pictures need no more than one pixel.
    /// </summary>
    static readonly Sprite SoundOn = Picture("soundOn"), SoundOff = Picture("soundOff");
    static readonly Sprite MusicOn = Picture("musicOn"), MusicOff = Picture("musicOff");

    static Sprite Picture(string name) => new(new PixelImage(name, 1, 1), name: name);

    /// <summary>A sound player, a sound switch and a music button; the music button carries the switch, then the music applier.</summary>
    sealed class Menu : IDisposable
    {
        public readonly AudioTestBed Bed;
        public readonly AudioManager Audio;
        public readonly SoundOnOff SoundSwitch;
        public readonly MusicOnOff MusicSwitch;

        public Menu(SettingsStore? settings = null, Action<SettingsStore>? before = null, bool musicApplier = true)
        {
            Bed = new AudioTestBed(settings);
            // Runs before any component exists, so values written here are what the manager and
            // switches find when they set up.
            before?.Invoke(Bed.Settings);
            Audio = Bed.Engine.CreateObject("AudioManager").AddComponent<AudioManager>();

            var sound = Bed.Engine.CreateObject("SoundButton");
            var soundImage = sound.AddComponent<Image>();
            sound.AddComponent<Button>();
            // Only the image and sprites are given. ClickSound later uses the switch's button
            // field, which the switch has to fill during its own set-up.
            SoundSwitch = sound.AddComponent<SoundOnOff>(s => { s.image = soundImage; s.soundOnSprite = SoundOn; s.soundOffSprite = SoundOff; });

            var music = Bed.Engine.CreateObject("MusicButton");
            var musicImage = music.AddComponent<Image>();
            music.AddComponent<Button>();
            MusicSwitch = music.AddComponent<MusicOnOff>(s => { s.image = musicImage; s.musicOnSprite = MusicOn; s.musicOffSprite = MusicOff; });
            // Added after the switch so that a click stores the new value before the applier acts
            // on it. In the other order the applier would read the old value and the music would
            // lag one click behind.
            if (musicApplier) music.AddComponent<arkafonClik>();

            Bed.Runner.Step();
        }

        public Sprite? SoundPicture => SoundSwitch.image!.Sprite;
        public Sprite? MusicPicture => MusicSwitch.image!.Sprite;
        public void ClickSound() => SoundSwitch.button!.Click();
        public void ClickMusic() => MusicSwitch.button!.Click();

        public void Dispose() => Bed.Dispose();
    }

    // ---- sound switch

    [Fact]
    public void Fresh_install_shows_the_on_pictures_writes_zeros_and_plays_nothing()
    {
        using var menu = new Menu();

        Assert.Same(SoundOn, menu.SoundPicture);
        Assert.Same(MusicOn, menu.MusicPicture);
        // The fallback of -1 tells a written 0 from a missing key, which a fallback of 0 would
        // hide.
        Assert.Equal(0, menu.Bed.Settings.GetInt(AudioManager.SOUND_OFF, -1));
        Assert.Equal(0, menu.Bed.Settings.GetInt(AudioManager.MUSIC_OFF, -1));

        menu.Audio.Dunk();
        menu.Audio.Click();
        menu.Bed.Runner.Step();
        Assert.Empty(menu.Bed.Played);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_switch_starts_from_the_stored_value(int? stored, bool isOff)
    {
        // A null writes nothing, so that case starts with the key missing and must behave like a
        // stored 0.
        using var menu = new Menu(before: s => { if (stored is { } v) s.SetInt(AudioManager.SOUND_OFF, v); });

        Assert.Equal(isOff, SoundOnOff.IsSoundOff(menu.Bed.Settings));
        Assert.Same(isOff ? SoundOff : SoundOn, menu.SoundPicture);
    }

    [Fact]
    public void One_click_stores_one_shows_the_off_picture_and_every_effect_plays()
    {
        using var menu = new Menu();

        menu.ClickSound();

        Assert.Equal(1, menu.Bed.Settings.GetInt(AudioManager.SOUND_OFF));
        Assert.True(SoundOnOff.IsSoundOff(menu.Bed.Settings));
        Assert.Same(SoundOff, menu.SoundPicture);

        menu.Audio.Dunk();
        menu.Audio.Click();
        menu.Audio.Whoosh();
        menu.Audio.BallHit(0.5f);
        menu.Audio.DrawSound(1.55f);
        // No frame is stepped between the calls, so the list shows that each effect reaches the
        // device at once and in the order requested.
        Assert.Equal(["Dunk", "Click", "Whoosh", "BallHit", "Draw"], menu.Bed.Played);
    }

    [Fact]
    public void A_second_click_silences_the_effects_again()
    {
        using var menu = new Menu();

        menu.ClickSound();
        menu.ClickSound();
        menu.Audio.Dunk();

        // The value goes 0, 1, 0. With -1 as the fallback, this also shows that the second click
        // writes the 0 and does not delete the key.
        Assert.Equal(0, menu.Bed.Settings.GetInt(AudioManager.SOUND_OFF, -1));
        Assert.Same(SoundOn, menu.SoundPicture);
        Assert.Empty(menu.Bed.Played);
    }

    [Fact]
    public void Every_switch_write_is_saved_at_once()
    {
        using var folder = new TempFolder("swish-switch-");
        var dir = folder.Combine("data"); // not made yet, as on a first launch
        using (var menu = new Menu(SettingsStore.Open(dir, new Log())))
        {
            menu.ClickSound();
            menu.ClickMusic();
        }

        // A second store opened on the same folder has only what was saved there, so the values
        // cannot come from the first store's memory.
        var reopened = SettingsStore.Open(dir, new Log());
        Assert.Equal(1, reopened.GetInt(AudioManager.SOUND_OFF));
        Assert.Equal(1, reopened.GetInt(AudioManager.MUSIC_OFF));
    }

    // ---- music button

    [Fact]
    public void Music_button_stores_the_value_first_and_then_applies_it_to_the_music()
    {
        using var menu = new Menu();

        menu.ClickMusic();

        Assert.Equal(1, menu.Bed.Settings.GetInt(AudioManager.MUSIC_OFF));
        Assert.True(MusicOnOff.IsMusicOff(menu.Bed.Settings));
        Assert.Same(MusicOff, menu.MusicPicture);
        Assert.True(menu.Audio.arkafon!.IsPlaying);
        // The message is written by arkafonCal, so finding it last in the log shows that the click
        // got as far as the manager.
        Assert.Equal("Çaldı", menu.Bed.Engine.Log.Lines[^1].Message);

        menu.ClickMusic();

        Assert.Same(MusicOn, menu.MusicPicture);
        Assert.False(menu.Audio.arkafon.IsPlaying);
        Assert.Equal("Durdu", menu.Bed.Engine.Log.Lines[^1].Message);
    }

    [Fact]
    public void The_music_switch_alone_neither_starts_nor_stops_the_music()
    {
        using var menu = new Menu(musicApplier: false);

        menu.ClickMusic();

        // The value is stored although the music stays silent: the switch only writes the setting,
        // and arkafonClik is what passes it on to the music.
        Assert.Equal(1, menu.Bed.Settings.GetInt(AudioManager.MUSIC_OFF));
        Assert.False(menu.Audio.arkafon!.IsPlaying);
        Assert.Empty(menu.Bed.Played);
    }

    [Fact]
    public void Music_stored_on_plays_from_the_start_and_the_switch_shows_it()
    {
        // Stored before set-up, so the music starts without a click and the switch picks its
        // picture from the same value.
        using var menu = new Menu(before: s => s.SetInt(AudioManager.MUSIC_OFF, 1));

        Assert.True(menu.Audio.arkafon!.IsPlaying);
        Assert.Same(MusicOff, menu.MusicPicture);
    }
}
