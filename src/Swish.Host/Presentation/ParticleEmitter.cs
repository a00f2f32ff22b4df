using System.Numerics;
using Swish.Host.Content;

namespace Swish.Host.Presentation;

/// <summary>
/// Emits particles on request and simulates them in world space and game time: each one moves
/// with its velocity under <see cref="Gravity"/> and <see cref="Drag"/>, and its size and colour
/// run from their start to their end values over its <see cref="Lifetime"/>. Particles live in a
/// pooled array of <see cref="MaxParticles"/>, so emitting and simulating allocate nothing.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
    }

    Particle[] _pool = new Particle[256];
    int _count;
    int _maxParticles = 1000;

    /// <summary>Seconds of game time each particle lives.</summary>
    public float Lifetime { get; set; } = 1f;
    /// <summary>Diameter in world units at birth.</summary>
    public float StartSize { get; set; } = 0.2f;
    /// <summary>Diameter in world units at the end of its life.</summary>
    public float EndSize { get; set; } = 0.05f;
    /// <summary>Colour at birth.</summary>
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Colour at the end of its life; fading alpha makes particles vanish softly.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    /// <summary>Acceleration in world units per second squared; (0, −9.81) pulls down like the balls.</summary>
    public Vector2 Gravity { get; set; }
    /// <summary>Fraction of the velocity lost per second (exponential, so any frame rate slows alike).</summary>
    public float Drag { get; set; }
    /// <summary>Up to this much speed in a random direction is added to every emitted particle: the emitter's own spread.</summary>
    public float RandomVelocity { get; set; }
    /// <summary>Drawn picture, centred on each particle; none draws discs.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Most particles alive at once; emits beyond it are dropped.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _maxParticles = value;
            if (_count > value) _count = value;
        }
    }

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>Emits one particle at a world position with a velocity in world units per second.</summary>
    public void Emit(Vector2 position, Vector2 velocity)
    {
        if (_count >= _maxParticles) return;
        if (_count == _pool.Length) Array.Resize(ref _pool, Math.Min(_maxParticles, _pool.Length * 2));
        if (RandomVelocity > 0)
        {
            float angle = Random.Range(0f, MathF.Tau);
            float speed = RandomVelocity * MathF.Sqrt(Random.Value);
            velocity += new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
        }
        _pool[_count++] = new Particle { Position = position, Velocity = velocity };
    }

    /// <summary>Emits <paramref name="count"/> particles at a point, each in a random direction at a random speed in the range.</summary>
    public void EmitBurst(Vector2 position, int count, float minSpeed, float maxSpeed)
    {
        for (int i = 0; i < count; i++)
        {
            float angle = Random.Range(0f, MathF.Tau);
            float speed = Random.Range(minSpeed, maxSpeed);
            Emit(position, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed);
        }
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>World position of live particle <paramref name="index"/>, for tests and effects that follow them.</summary>
    public Vector2 GetParticlePosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _pool[index].Position;
    }

    /// <summary>Advances every particle by this frame's game time, so a time scale of 0 freezes them; particles past their lifetime go.</summary>
    protected internal override void OnUpdate() => Simulate(Time.DeltaTime);

    internal void Simulate(float dt)
    {
        if (dt <= 0 || _count == 0) return;
        float keep = Drag > 0 ? MathF.Exp(-Drag * dt) : 1f;
        var g = Gravity * dt;
        float life = Lifetime;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= life)
            {
                // Order does not matter for particles: fill the hole with the last one.
                p = _pool[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + g) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    /// <summary>Draws each live particle at its size and colour for its age: the sprite centred on it, or a disc without one. Invisible ones are skipped.</summary>
    protected internal override void Draw(RenderContext context)
    {
        if (_count == 0) return;
        float ppu = context.PixelsPerUnit;
        float life = Lifetime > 0 ? Lifetime : 1f;
        var surface = context.Surface;
        var sprite = Sprite;
        var half = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _pool[i];
            float t = Math.Clamp(p.Age / life, 0f, 1f);
            float size = (StartSize + (EndSize - StartSize) * t) * ppu;
            var color = Color.Lerp(StartColor, EndColor, t);
            if (size <= 0 || color.A <= 0) continue;
            var at = context.WorldToSurface(p.Position);
            if (sprite is null) surface.DrawCircle(at, size * 0.5f, color);
            else surface.DrawSprite(sprite.Texture, sprite.Rect, at, new Vector2(size, size), half, 0f, color);
        }
    }
}
