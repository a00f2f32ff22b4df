using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Storage;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// The sound-effect switch: each click flips the stored "soundOff" value and the picture.
/// The stored value 1 lets effects play (see <see cref="AudioManager.SOUND_OFF"/>); the switch calls
/// that state "off", so <see cref="soundOffSprite"/> is the picture shown while effects play and
/// <see cref="soundOnSprite"/> the one shown while they are silent, as on a fresh installation.
/// </summary>
public sealed class SoundOnOff : Component
{
    /// <summary>Shown while the stored value is 0: effects are silent.</summary>
    public Sprite? soundOnSprite;
    /// <summary>Shown while the stored value is 1: effects play.</summary>
    public Sprite? soundOffSprite;
    /// <summary>The UI image that shows the state.</summary>
    public Image? image;
    /// <summary>The button of its own object, taken before the first frame.</summary>
    public Button? button;

    /// <summary>True when <paramref name="settings"/> holds 1 under "soundOff", the value with which effects play.</summary>
    public static bool IsSoundOff(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.GetInt(AudioManager.SOUND_OFF, 0) == 1;
    }

    /// <summary>Writes the current value back, shows its picture and starts listening to clicks.</summary>
    protected override void OnStart()
    {
        button = GetComponent<Button>();
        SetSoundOff(IsSoundOff(Settings));
        button?.OnClick.AddListener(() => SetSoundOff(!IsSoundOff(Settings)));
    }

    /// <summary>Stores 1 for true and 0 for false, saves, and shows the matching picture.</summary>
    public void SetSoundOff(bool isOff)
    {
        Settings.SetInt(AudioManager.SOUND_OFF, isOff ? 1 : 0);
        Settings.Save();
        if (image is not null) image.Sprite = isOff ? soundOffSprite : soundOnSprite;
    }
}
