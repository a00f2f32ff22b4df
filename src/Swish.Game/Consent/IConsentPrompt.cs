namespace Swish.Game.Consent;

/// <summary>What draws the consent form on screen and reports the player's answer.</summary>
public interface IConsentPrompt
{
    /// <summary>Puts the form up; <paramref name="answered"/> runs once, when the player has answered or dismissed it.</summary>
    void Ask(Action<ConsentChoice> answered);
}
