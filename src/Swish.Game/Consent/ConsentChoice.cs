namespace Swish.Game.Consent;

/// <summary>The player's answer to the consent form.</summary>
public enum ConsentChoice
{
    /// <summary>Agreed to personalised advertising.</summary>
    Accepted,
    /// <summary>Refused it, or closed the form without agreeing.</summary>
    Declined,
}

/// <summary>What draws the consent form on screen and reports the player's answer.</summary>
public interface IConsentPrompt
{
    /// <summary>Puts the form up; <paramref name="answered"/> runs once, when the player has answered or dismissed it.</summary>
    void Ask(Action<ConsentChoice> answered);
}
