using Swish.Host.Core;

namespace Swish.Game.Assets.Utils;

/// <summary>A placeholder component for text helpers; it does nothing before its first frame or per frame.</summary>
public sealed class StringUtils : Component
{
}
