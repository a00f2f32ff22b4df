namespace Swish.Game.Advertising;

/// <summary>The size of a banner: width in window pixels, height in reference pixels of a 960-pixel-high window.</summary>
public readonly record struct AdSize(int Width, int Height);
