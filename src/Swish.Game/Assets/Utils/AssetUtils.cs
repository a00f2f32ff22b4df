namespace Swish.Game.Assets.Utils;

/// <summary>A home for content helpers; it has none yet.</summary>
public static class AssetUtils
{
}
