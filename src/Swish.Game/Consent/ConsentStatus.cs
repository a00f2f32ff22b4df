namespace Swish.Game.Consent;

/// <summary>What the consent layer knows about the player's privacy consent.</summary>
public enum ConsentStatus
{
    /// <summary>Not known yet: no successful update.</summary>
    Unknown = 0,
    /// <summary>Nothing has to be asked.</summary>
    NotRequired = 1,
    /// <summary>The player has to be asked.</summary>
    Required = 2,
    /// <summary>The player has answered (accepted or declined).</summary>
    Obtained = 3,
}
