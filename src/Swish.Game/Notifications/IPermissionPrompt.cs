namespace Swish.Game.Notifications;

/// <summary>What puts the permission question on screen and reports the answer.</summary>
public interface IPermissionPrompt
{
    /// <summary>Asks the player; <paramref name="answered"/> runs once, with true when notifications were allowed.</summary>
    void Ask(Action<bool> answered);
}
