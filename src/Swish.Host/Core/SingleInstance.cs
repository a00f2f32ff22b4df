namespace Swish.Host.Core;

/// <summary>
/// A component of which one serves a whole run. The first one created in an engine takes the place
/// and survives scene loads; a later one of the same type in that engine (the copy a rebuilt scene
/// brings) is removed at once: it gets none of the hooks, lookups skip it from that moment, and it
/// goes at the end of the frame, together with its object when that object holds nothing else.
/// A taken place frees up when its holder is destroyed: a copy created in the same frame, after
/// the holder was marked for destruction, takes over.
/// </summary>
/// <typeparam name="T">The component type itself.</typeparam>
public abstract class SingleInstance<T> : SingleInstanceBase where T : SingleInstance<T>
{
    static T? s_latest;

    /// <summary>
    /// The instance that took its place last, while it lives. Each engine keeps its own place, so an
    /// engine never sees another's instance: one whose engine was disposed (tests build many engines
    /// in a process) is gone with it, and this is null until the next engine's instance is created.
    /// </summary>
    public static T? Instance => s_latest is { IsAlive: true } held && !held.Engine.IsDisposed ? held : null;

    internal sealed override Type PlaceKey => typeof(T);

    internal sealed override void TookPlace() => s_latest = (T)this;
}

/// <summary>What the engine knows of every <see cref="SingleInstance{T}"/>, whatever its type.</summary>
public abstract class SingleInstanceBase : Component
{
    private protected SingleInstanceBase() { }

    internal abstract Type PlaceKey { get; }

    internal abstract void TookPlace();

    /// <summary>Set on a copy that found the place taken; it is on its way out.</summary>
    internal bool Refused;
}
