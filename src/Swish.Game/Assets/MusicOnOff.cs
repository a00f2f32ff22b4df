using Swish.Game.Assets.Scripts;
using Swish.Host.Content;
using Swish.Host.Storage;

namespace Swish.Game.Assets;

/// <summary>
/// The music switch: each click flips the stored "musicOff" value and the picture; it does not
/// start or stop the music itself (<see cref="arkafonClik"/> on the same button does). The stored
/// value 1 lets the music play (see <see cref="AudioManager.MUSIC_OFF"/>), so <see cref="musicOffSprite"/>
/// is the picture shown while music plays and <see cref="musicOnSprite"/> the one shown while it is stopped.
/// </summary>
public sealed class MusicOnOff : StoredSwitch
{
    /// <summary>Shown while the stored value is 0: the music is stopped.</summary>
    public Sprite? musicOnSprite;
    /// <summary>Shown while the stored value is 1: the music plays.</summary>
    public Sprite? musicOffSprite;

    /// <summary>True when <paramref name="settings"/> holds 1 under "musicOff", the value with which the music plays.</summary>
    public static bool IsMusicOff(SettingsStore settings) => IsSet(settings, AudioManager.MUSIC_OFF);

    /// <summary>Stores 1 for true and 0 for false, saves, and shows the matching picture.</summary>
    public void SetMusicOff(bool isOff) => Store(isOff);

    /// <inheritdoc />
    protected override string StoredKey => AudioManager.MUSIC_OFF;

    /// <inheritdoc />
    protected override Sprite? PictureFor(bool isSet) => isSet ? musicOffSprite : musicOnSprite;
}
