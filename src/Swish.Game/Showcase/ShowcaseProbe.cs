using System.Numerics;
using Swish.Host.Content;

namespace Swish.Game.Showcase;

/// <summary>
/// A point of the showcase screen and the colour a screenshot must show there.
/// </summary>
/// <param name="Name">What the point shows, for failure messages.</param>
/// <param name="NormalizedScreenPoint">0..1 of the window, from the top-left corner.</param>
/// <param name="Expected">The colour drawn there.</param>
/// <param name="Tolerance">Largest difference allowed in any channel (0..1).</param>
public readonly record struct ShowcaseProbe(string Name, Vector2 NormalizedScreenPoint, Color Expected, float Tolerance);
