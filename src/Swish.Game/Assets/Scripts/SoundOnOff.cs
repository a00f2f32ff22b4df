using Swish.Host.Content;
using Swish.Host.Storage;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// The sound-effect switch: each click flips the stored "soundOff" value and the picture.
/// The stored value 1 lets effects play (see <see cref="AudioManager.SOUND_OFF"/>); the switch calls
/// that state "off", so <see cref="soundOffSprite"/> is the picture shown while effects play and
/// <see cref="soundOnSprite"/> the one shown while they are silent, as on a fresh installation.
/// </summary>
public sealed class SoundOnOff : StoredSwitch
{
    /// <summary>Shown while the stored value is 0: effects are silent.</summary>
    public Sprite? soundOnSprite;
    /// <summary>Shown while the stored value is 1: effects play.</summary>
    public Sprite? soundOffSprite;

    /// <summary>True when <paramref name="settings"/> holds 1 under "soundOff", the value with which effects play.</summary>
    public static bool IsSoundOff(SettingsStore settings) => IsSet(settings, AudioManager.SOUND_OFF);

    /// <summary>Stores 1 for true and 0 for false, saves, and shows the matching picture.</summary>
    public void SetSoundOff(bool isOff) => Store(isOff);

    /// <inheritdoc />
    protected override string StoredKey => AudioManager.SOUND_OFF;

    /// <inheritdoc />
    protected override Sprite? PictureFor(bool isSet) => isSet ? soundOffSprite : soundOnSprite;
}
