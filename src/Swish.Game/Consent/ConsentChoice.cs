namespace Swish.Game.Consent;

/// <summary>The player's answer to the consent form.</summary>
public enum ConsentChoice
{
    /// <summary>Agreed to personalised advertising.</summary>
    Accepted,
    /// <summary>Refused it, or closed the form without agreeing.</summary>
    Declined,
}
