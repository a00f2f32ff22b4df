using Swish.Host.Physics;

namespace Swish.Game.Hint;

/// <summary>
/// Slow motion for one ball, so a newcomer has time to read the hint and copy it. The ball flies at
/// full speed until the top of its flight, then slows to <see cref="SlowFactor"/> of its speed
/// within <see cref="EaseInSeconds"/>, and stays slow until <see cref="Release"/>, after which it
/// gets back to full speed over <see cref="ReleaseSeconds"/>. Slowing a ball by k scales its
/// velocity by k and its gravity by k², so it follows the same path, only later.
/// Advanced once a frame after the physics step, by the game and by the hint's rehearsals alike.
/// </summary>
public sealed class BallSlowMotion
{
    /// <summary>The ball's speed, as a share of its own, while it waits for the player.</summary>
    public const float SlowFactor = 0.2f;
    /// <summary>From full speed to slow, from the top of the flight on.</summary>
    public const float EaseInSeconds = 0.2f;
    /// <summary>From slow back to full speed, once the player draws.</summary>
    public const float ReleaseSeconds = 0.5f;

    readonly Rigidbody _body;
    readonly float _gravityScale;
    float _easeIn, _release;
    bool _released;

    /// <param name="body">The ball's body, flying at full speed.</param>
    public BallSlowMotion(Rigidbody body)
    {
        _body = body;
        _gravityScale = body.GravityScale;
    }

    /// <summary>The share of its own speed the ball moves at now (1: full speed).</summary>
    public float Factor { get; private set; } = 1f;

    /// <summary>The ball has passed the top of its flight and is held slow or easing into it.</summary>
    public bool Slowed => Factor < 1f;

    /// <summary>Back at full speed after a release, or released before the top: nothing left to do.</summary>
    public bool Done { get; private set; }

    /// <summary>The player started drawing: back to full speed over <see cref="ReleaseSeconds"/>.</summary>
    public void Release()
    {
        if (_released) return;
        _released = true;
        if (Factor >= 1f) Done = true;
    }

    /// <summary>Advances by <paramref name="dt"/> game seconds; a paused frame (0) changes nothing.</summary>
    public void Update(float dt)
    {
        if (Done || dt <= 0f || !_body.IsAlive) return;
        float target;
        if (_released)
        {
            _release += dt;
            float from = SlowLevel(_easeIn);
            target = from + (1f - from) * Math.Clamp(_release / ReleaseSeconds, 0f, 1f);
        }
        else
        {
            if (_easeIn == 0f && _body.Velocity.Y > 0f) return; // still climbing
            _easeIn += dt;
            target = SlowLevel(_easeIn);
        }
        SetFactor(target);
        if (_released && target >= 1f) Done = true;
    }

    static float SlowLevel(float easedFor) =>
        1f - (1f - SlowFactor) * Math.Clamp(easedFor / EaseInSeconds, 0f, 1f);

    void SetFactor(float factor)
    {
        if (factor == Factor) return;
        float k = factor / Factor;
        _body.Velocity *= k;
        _body.AngularVelocity *= k;
        _body.GravityScale = factor >= 1f ? _gravityScale : _gravityScale * factor * factor;
        Factor = factor;
    }
}
