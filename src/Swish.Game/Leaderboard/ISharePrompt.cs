namespace Swish.Game.Leaderboard;

/// <summary>What asks the player whether to share their daily scores; the scene's dialog.</summary>
public interface ISharePrompt
{
    /// <summary>Puts the question; <paramref name="answered"/> gets true for "share".</summary>
    void Ask(Action<bool> answered);
}
