using Swish.Host.Platform;

namespace Swish.Game.Assets.Scripts;

/// <summary>One row of the privacy-policy language table: the page for one language.</summary>
/// <param name="language">The language the page is written in.</param>
/// <param name="url">The page.</param>
public sealed record PrivacyPolicyUrl(DeviceLanguage language, string url);
