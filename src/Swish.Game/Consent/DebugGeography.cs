namespace Swish.Game.Consent;

/// <summary>Where a test request pretends the player is.</summary>
public enum DebugGeography
{
    /// <summary>No pretending.</summary>
    Disabled = 0,
    /// <summary>Inside the European Economic Area, where consent is asked for.</summary>
    EEA = 1,
    /// <summary>Outside it.</summary>
    NotEEA = 2,
}
