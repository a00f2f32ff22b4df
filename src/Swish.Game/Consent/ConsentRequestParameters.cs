namespace Swish.Game.Consent;

/// <summary>One consent update request; build a fresh one for every update.</summary>
public sealed class ConsentRequestParameters
{
    /// <summary>Whether the player is to be treated as under the age of consent.</summary>
    public bool TagForUnderAgeOfConsent { get; init; }

    /// <summary>Test settings, or null.</summary>
    public ConsentDebugSettings? ConsentDebugSettings { get; init; }
}
