using System.Numerics;
using Swish.Host.Core;
using Swish.Host.Physics;

namespace Swish.Game.Assets.Scripts;

/// <summary>The two solid walls on the left and right screen edges; there is no ceiling and no floor.</summary>
public sealed class Edges : Component
{
    public Vector2 screenBounds;

    protected override void OnStart()
    {
        var camera = Engine.MainCamera ?? throw new InvalidOperationException("The game scene needs a camera.");
        screenBounds = camera.FieldBounds;
        float bx = screenBounds.X, by = screenBounds.Y;
        SceneObject.AddComponent<EdgeCollider>(c => c.SetPoints(new[] { new Vector2(-bx, 2 * by), new Vector2(-bx, -2 * by) }));
        SceneObject.AddComponent<EdgeCollider>(c => c.SetPoints(new[] { new Vector2(bx, 2 * by), new Vector2(bx, -2 * by) }));
    }
}
