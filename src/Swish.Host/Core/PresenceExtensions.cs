namespace Swish.Host.Core;

/// <summary>Null-safe presence tests for references that may point at destroyed things.</summary>
public static class PresenceExtensions
{
    /// <summary>Not null, not destroyed, not waiting to be destroyed.</summary>
    public static bool Present(this Component? c) => c is not null && c.IsPresent;

    /// <summary>Not null, not destroyed, not waiting to be destroyed.</summary>
    public static bool Present(this SceneObject? o) => o is not null && o.IsAlive && !o.IsDestroying;
}
