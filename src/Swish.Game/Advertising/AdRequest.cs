namespace Swish.Game.Advertising;

/// <summary>A plain advertisement request with no keywords or extras; build a fresh one for every load.</summary>
public sealed class AdRequest
{
}
