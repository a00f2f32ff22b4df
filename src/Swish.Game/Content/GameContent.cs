using Swish.Game.Assets.Procedural.Art;
using Swish.Game.Assets.Procedural.Audio;
using Swish.Host.Content;

namespace Swish.Game.Content;

/// <summary>The game's resources by name, registered with the host before the first scene loads.</summary>
public static class GameContent
{
    /// <summary>Resource names of the sound player's clips: the effects and the music.</summary>
    public static IReadOnlyList<string> ClipNames { get; } = ["Draw", "BallHit", "Dunk", "Click", "Whoosh", "oyunmuzigi", "Empty"];

    /// <summary>Resource name of the reminder's small, single-colour icon.</summary>
    public const string NotificationSmallIcon = "icon_0";

    /// <summary>Resource name of the reminder's large, full-colour icon.</summary>
    public const string NotificationLargeIcon = "icon_1";

    /// <summary>Registers every clip and the reminder's icons; each is made on its first load, then shared.</summary>
    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        foreach (var name in ClipNames)
            resources.Register(name, () => SoundBank.Create(name));
        resources.Register(NotificationSmallIcon, ArtBank.NotificationSmallIcon);
        resources.Register(NotificationLargeIcon, () => ArtBank.AppIcon(128));
    }
}
