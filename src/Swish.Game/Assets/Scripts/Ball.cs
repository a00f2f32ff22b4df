using System.Numerics;
using Swish.Host.Core;
using Swish.Host.Physics;
using Swish.Host.Presentation;
using Swish.Host.Routines;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// The scoring actor. Hangs still until shot, then flies under gravity; falling down through a
/// hoop (its top trigger, then a bottom trigger) reports a dunk, worth less if it ever touched a rim;
/// dropping into the trigger under the screen reports game over.
/// </summary>
public sealed class Ball : Component
{
    /// <summary>Diameter of every ball in world units.</summary>
    public const float ballSize = 0.5f;

    public const int SortingOrder = 20;

    SpriteRenderer spriteRenderer = null!;
    Rigidbody rb = null!;
    GameManager? gameManager;
    SkinManager? skinManager;
    CircleCollider circleCollider = null!;
    AudioManager? audioManager;
    public bool touchedToHoop;
    public bool topTriggered;
    /// <summary>The ball has fallen down through a hoop and reported its dunk.</summary>
    public bool scored;

    /// <summary>Length of the current velocity, world units per second.</summary>
    public float Speed => rb.Velocity.Length();

    protected override void OnCreated()
    {
        gameManager = FindObjectOfType<GameManager>();
        skinManager = FindObjectOfType<SkinManager>();
        rb = GetComponent<Rigidbody>() ?? throw new InvalidOperationException("The ball template needs a Rigidbody.");
        circleCollider = GetComponent<CircleCollider>() ?? throw new InvalidOperationException("The ball template needs a CircleCollider.");
        audioManager = FindObjectOfType<AudioManager>();

        spriteRenderer = SceneObject.AddComponent<SpriteRenderer>();
        spriteRenderer.Sprite = skinManager?.GetSelectedBallSkin()?.sprite;
        spriteRenderer.SortingOrder = SortingOrder;

        rb.BodyType = RigidbodyType.Kinematic;

        float w = spriteRenderer.Sprite?.WorldSize.X ?? ballSize;
        SceneObject.SetUniformScale(ballSize / w);
        circleCollider.Radius = w * 0.5f;
    }

    /// <summary>Turns the ball loose with <paramref name="velocity"/>.</summary>
    public void Shoot(Vector2 velocity)
    {
        rb.BodyType = RigidbodyType.Dynamic;
        rb.Velocity = velocity;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        string tag = other.SceneObject.Tag;
        if (tag == "TopTrigger") topTriggered = true;
        if (tag == "BottomTrigger" && topTriggered)
        {
            scored = true;
            gameManager?.Dunk(SceneObject.Position, touchedToHoop);
            StartRoutine(DestroyBall());
        }
        if (tag == "GameOver") gameManager?.GameOver(LossReason.BallFell);
    }

    protected override void OnCollisionBegan(Collision collision)
    {
        float v = collision.RelativeVelocity.Length();
        audioManager?.BallHit(v / 10f);
        if (collision.OtherCollider.SceneObject.Tag == "HoopCollider") touchedToHoop = true;
    }

    public IEnumerator<Wait> DestroyBall()
    {
        yield return Wait.Seconds(0.15f);
        Destroy(SceneObject);
    }
}
