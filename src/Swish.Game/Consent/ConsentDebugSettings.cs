namespace Swish.Game.Consent;

/// <summary>Test settings sent with a consent update.</summary>
public sealed class ConsentDebugSettings
{
    /// <summary>The geography the update is to pretend.</summary>
    public DebugGeography DebugGeography { get; init; }

    /// <summary>Hashed identifiers of the devices that count as test devices.</summary>
    public List<string> TestDeviceHashedIds { get; init; } = new();
}
