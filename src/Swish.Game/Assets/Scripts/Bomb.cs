using System.Numerics;
using Swish.Host.Core;
using Swish.Host.Physics;
using Swish.Host.Presentation;
using Swish.Host.Randomness;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// The hazard: shot up spinning; in a hoop's bottom trigger it ends the game, below the screen
/// it simply goes away.
/// </summary>
public sealed class Bomb : Component
{
    /// <summary>Width of every bomb in world units.</summary>
    public const float bombSize = 0.65f;

    SpriteRenderer spriteRenderer = null!;
    Rigidbody rb = null!;
    GameManager? gameManager;

    protected override void OnCreated()
    {
        spriteRenderer = GetComponent<SpriteRenderer>() ?? throw new InvalidOperationException("The bomb template needs a SpriteRenderer.");
        rb = GetComponent<Rigidbody>() ?? throw new InvalidOperationException("The bomb template needs a Rigidbody.");
        gameManager = FindObjectOfType<GameManager>();
        float w = spriteRenderer.Sprite?.WorldSize.X ?? bombSize;
        SceneObject.SetUniformScale(bombSize / w);
    }

    public void Shoot(Vector2 velocity) => Shoot(velocity, Random);

    /// <summary>As <see cref="Shoot(Vector2)"/>, the spin's direction drawn from <paramref name="draws"/> (the daily game's own generator).</summary>
    public void Shoot(Vector2 velocity, SharedRandom draws)
    {
        rb.Velocity = velocity;
        float r = draws.Range(-1f, 1f);
        rb.AddTorque(r >= 0 ? 10f : -10f);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        string tag = other.SceneObject.Tag;
        if (tag == "BottomTrigger") gameManager?.GameOver(LossReason.BombInHoop);
        if (tag == "GameOver") Destroy(SceneObject);
    }
}
