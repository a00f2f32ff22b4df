using Swish.Game.Assets.Utils.Extensions;
using Swish.Host.Core;

namespace Swish.Game.Assets.GamePromotion;

/// <summary>
/// Decides once per launch whether the promotion panel comes up, and for which game: at every
/// start-up, or at every N-th counted start-up (the count kept under "startups"). The first
/// manager serves the whole run and survives scene loads; a copy in a reloaded scene removes
/// itself, so returning to the menu never shows the panel again.
/// </summary>
public sealed class GamePromotionManager : SingleInstance<GamePromotionManager>
{
    /// <summary>Settings key of the start-ups counted since the panel was last shown by the count.</summary>
    public static readonly string STARTUPS = "startups";

    /// <summary>The panel to show.</summary>
    public GamePromotionCanvas? canvas;

    /// <summary>The games that can be promoted.</summary>
    public OtherGame[]? otherGames;

    /// <summary>Master switch; when false nothing happens.</summary>
    public bool gamePromotionEnabled;

    /// <summary>Shows the panel at every start-up, without counting.</summary>
    public bool showOnEveryStartup;

    /// <summary>The panel comes at every N-th counted start-up; 1 or less means every one.</summary>
    public int startupsToShowPromotion;

    /// <summary>The game drawn at this start-up, or null.</summary>
    public OtherGame? gameToPromote;

    /// <summary>The count read at this start-up, before it moved on.</summary>
    public int startups;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (!gamePromotionEnabled) return;
        if (otherGames is null || otherGames.Length == 0) return;

        gameToPromote = otherGames.GetRandom(Random);
        if (gameToPromote.image is null) return;

        if (showOnEveryStartup)
        {
            canvas?.Show(gameToPromote);
            return;
        }

        startups = Settings.GetInt(STARTUPS, 0);
        if (startups + 1 < startupsToShowPromotion)
        {
            Settings.SetInt(STARTUPS, startups + 1);
        }
        else
        {
            Settings.SetInt(STARTUPS, 0);
            canvas?.Show(gameToPromote);
        }
        Settings.Save();
    }
}
