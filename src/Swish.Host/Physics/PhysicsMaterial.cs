namespace Swish.Host.Physics;

/// <summary>Surface values shared by colliders: friction and bounciness. Changes reach colliders by the next step.</summary>
public sealed class PhysicsMaterial
{
    float _friction = 0.4f;
    float _bounciness;

    /// <summary>Creates a material with the engine defaults (friction 0.4, no bounce).</summary>
    public PhysicsMaterial() { }

    /// <summary>Creates a material with the given friction and bounciness.</summary>
    public PhysicsMaterial(float friction, float bounciness)
    {
        Friction = friction;
        Bounciness = bounciness;
    }

    /// <summary>Shared defaults for colliders that have no material of their own.</summary>
    internal static readonly PhysicsMaterial Default = new();

    /// <summary>Coefficient of friction, 0 or more.</summary>
    public float Friction
    {
        get => _friction;
        set { if (_friction == value) return; _friction = Math.Max(0f, value); Version++; }
    }

    /// <summary>Restitution: 0 stops dead, 1 bounces back at full speed.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { if (_bounciness == value) return; _bounciness = Math.Max(0f, value); Version++; }
    }

    /// <summary>Bumped on every change, so colliders can tell that their fixtures are stale.</summary>
    internal int Version;
}
