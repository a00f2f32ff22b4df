namespace Swish.Game.Scenes;

/// <summary>
/// The designer's values of the scene's service objects: the reminder, the cross-promotion and
/// the links. Part of <see cref="GameSceneSettings"/>, under "services".
/// </summary>
public sealed class ServiceSettings
{
    /// <summary>Whether the reminder manager does anything at all.</summary>
    public bool NotificationsEnabled { get; init; } = true;

    /// <summary>Whether the reminder comes ten seconds after a start instead of the hours below.</summary>
    public bool NotificationTestingEnabled { get; init; }

    /// <summary>Hours from a start to the reminder.</summary>
    public int NotificationDurationHours { get; init; } = 24;

    /// <summary>The reminder's title by language code ("en", "tr").</summary>
    public Dictionary<string, string> ReminderTitle { get; init; } = new();

    /// <summary>The reminder's text by language code.</summary>
    public Dictionary<string, string> ReminderMessage { get; init; } = new();

    /// <summary>Master switch of the cross-promotion.</summary>
    public bool GamePromotionEnabled { get; init; } = true;

    /// <summary>Shows the promotion at every start-up instead of every N-th.</summary>
    public bool ShowPromotionOnEveryStartup { get; init; }

    /// <summary>N: the promotion comes at every N-th counted start-up.</summary>
    public int StartupsToShowPromotion { get; init; } = 3;

    /// <summary>The games the promotion can show.</summary>
    public List<PromotedGameSettings> OtherGames { get; init; } = new();

    /// <summary>The game's own store page on Android.</summary>
    public string AndroidStoreUrl { get; init; } = "";

    /// <summary>The game's own store page on iOS.</summary>
    public string IosStoreUrl { get; init; } = "";

    /// <summary>The game's own page in a desktop store: what the menu's store button opens on this desktop build.</summary>
    public string DesktopStoreUrl { get; init; } = "";

    /// <summary>The default privacy-policy page.</summary>
    public string PrivacyPolicyUrl { get; init; } = "";

    /// <summary>The privacy-policy page per language, searched in order.</summary>
    public List<PolicyPageSettings> PrivacyPolicyUrls { get; init; } = new();
}

/// <summary>One promoted game as the settings file describes it.</summary>
public sealed class PromotedGameSettings
{
    /// <summary>The asset's name.</summary>
    public string Name { get; init; } = "";

    /// <summary>Its title on the panel.</summary>
    public string Title { get; init; } = "";

    /// <summary>Its one line on the panel.</summary>
    public string Tagline { get; init; } = "";

    /// <summary>Its store page on Android.</summary>
    public string AndroidStoreUrl { get; init; } = "";

    /// <summary>Its store page on iOS.</summary>
    public string IosStoreUrl { get; init; } = "";

    /// <summary>Which of the game's drawn posters it shows (see <c>PromotionArt</c>); empty or unknown means none.</summary>
    public string Picture { get; init; } = "";
}

/// <summary>One row of the privacy-policy language table as the settings file gives it.</summary>
public sealed class PolicyPageSettings
{
    /// <summary>A language code ("en", "tr").</summary>
    public string Language { get; init; } = "";

    /// <summary>The page in that language.</summary>
    public string Url { get; init; } = "";
}
