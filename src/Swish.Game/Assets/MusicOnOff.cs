using Swish.Game.Assets.Scripts;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Storage;
using Swish.Host.UI;

namespace Swish.Game.Assets;

/// <summary>
/// The music switch: each click flips the stored "musicOff" value and the picture; it does not
/// start or stop the music itself (<see cref="arkafonClik"/> on the same button does). The stored
/// value 1 lets the music play (see <see cref="AudioManager.MUSIC_OFF"/>), so <see cref="musicOffSprite"/>
/// is the picture shown while music plays and <see cref="musicOnSprite"/> the one shown while it is stopped.
/// </summary>
public sealed class MusicOnOff : Component
{
    /// <summary>Shown while the stored value is 0: the music is stopped.</summary>
    public Sprite? musicOnSprite;
    /// <summary>Shown while the stored value is 1: the music plays.</summary>
    public Sprite? musicOffSprite;
    /// <summary>The UI image that shows the state.</summary>
    public Image? image;
    /// <summary>The button of its own object, taken before the first frame.</summary>
    public Button? button;

    /// <summary>True when <paramref name="settings"/> holds 1 under "musicOff", the value with which the music plays.</summary>
    public static bool IsMusicOff(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.GetInt(AudioManager.MUSIC_OFF, 0) == 1;
    }

    /// <summary>Writes the current value back, shows its picture and starts listening to clicks.</summary>
    protected override void OnStart()
    {
        button = GetComponent<Button>();
        SetMusicOff(IsMusicOff(Settings));
        button?.OnClick.AddListener(() => SetMusicOff(!IsMusicOff(Settings)));
    }

    /// <summary>Stores 1 for true and 0 for false, saves, and shows the matching picture.</summary>
    public void SetMusicOff(bool isOff)
    {
        Settings.SetInt(AudioManager.MUSIC_OFF, isOff ? 1 : 0);
        Settings.Save();
        if (image is not null) image.Sprite = isOff ? musicOffSprite : musicOnSprite;
    }
}
