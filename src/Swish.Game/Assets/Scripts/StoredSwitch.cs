using Swish.Host.Core;
using Swish.Host.Storage;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// What the sound and music switches share: a button whose clicks flip a stored 0/1 value, saved at
/// once, and an image that shows the state. Each switch names its key and its two pictures.
/// </summary>
public abstract class StoredSwitch : Component
{
    /// <summary>The UI image that shows the state.</summary>
    public Image? image;
    /// <summary>The button of its own object, taken before the first frame.</summary>
    public Button? button;

    /// <summary>The settings key the switch keeps its value under.</summary>
    protected abstract string StoredKey { get; }

    /// <summary>The picture for a stored value of 1 (<paramref name="isSet"/>) or 0.</summary>
    protected abstract Host.Content.Sprite? PictureFor(bool isSet);

    /// <summary>True when <paramref name="settings"/> holds 1 under <paramref name="key"/>.</summary>
    protected static bool IsSet(SettingsStore settings, string key)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.GetInt(key, 0) == 1;
    }

    /// <summary>Writes the current value back, shows its picture and starts listening to clicks.</summary>
    protected override void OnStart()
    {
        button = GetComponent<Button>();
        Store(IsSet(Settings, StoredKey));
        button?.OnClick.AddListener(() => Store(!IsSet(Settings, StoredKey)));
    }

    /// <summary>Stores 1 for true and 0 for false, saves, and shows the matching picture.</summary>
    protected void Store(bool isSet)
    {
        Settings.SetInt(StoredKey, isSet ? 1 : 0);
        Settings.Save();
        if (image is not null) image.Sprite = PictureFor(isSet);
    }
}
