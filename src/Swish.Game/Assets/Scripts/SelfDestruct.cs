using Swish.Host.Core;
using Swish.Host.Routines;

namespace Swish.Game.Assets.Scripts;

/// <summary>Removes its object after a while of game time: the particle burst cleans up after itself.</summary>
public sealed class SelfDestruct : Component
{
    public float seconds = 1f;

    protected override void OnStart() => StartRoutine(Run());

    IEnumerator<Wait> Run()
    {
        yield return Wait.Seconds(seconds);
        Destroy(SceneObject);
    }
}
