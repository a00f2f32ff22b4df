using System.Numerics;
using Swish.Host.Core;
using Swish.Host.Presentation;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// A fixed burst of 100 particles from two columns one unit apart, thrown once when the object
/// comes into the scene. The burst moves along the depth axis, which a 2D view does not show: the
/// look (spread, fade, size) comes from the emitter's own settings.
/// </summary>
public sealed class Particles : Component
{
    // Set by the template.
    public ParticleEmitter system = null!;

    protected override void OnStart()
    {
        var origin = system.SceneObject.Position;
        for (int i = 0; i < 100; i++)
        {
            float x = Random.Range(-1, 1); // the integers -1 and 0
            system.Emit(origin + new Vector2(x, 0), Vector2.Zero);
        }
    }
}
