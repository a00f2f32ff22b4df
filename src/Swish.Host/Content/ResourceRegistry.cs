namespace Swish.Host.Content;

/// <summary>
/// Game content by resource name (clips, pictures, fonts). Entries are registered as factories and
/// made on first load, then shared. A missing name, or one that holds another kind of thing, loads
/// as null: the caller decides how to go on without it.
/// </summary>
public sealed class ResourceRegistry
{
    readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);
    readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);

    /// <summary>
    /// Registers (or replaces) the factory for <paramref name="name"/>. It is called on the first
    /// <see cref="Load{T}"/> of the name, on that thread, and its result is shared from then on;
    /// replacing a factory drops what the old one made.
    /// </summary>
    public void Register<T>(string name, Func<T> factory) where T : class
    {
        ArgumentNullException.ThrowIfNull(factory);
        _factories[name] = factory;
        _loaded.Remove(name);
    }

    /// <summary>Whether a factory is registered under <paramref name="name"/> (case-sensitive), whether or not it has been loaded yet.</summary>
    public bool Contains(string name) => _factories.ContainsKey(name);

    /// <summary>The resource of that name if it exists and is a T; otherwise null.</summary>
    public T? Load<T>(string name) where T : class
    {
        if (_loaded.TryGetValue(name, out var cached)) return cached as T;
        if (!_factories.TryGetValue(name, out var make)) return null;
        var made = make();
        _loaded[name] = made;
        return made as T;
    }

    /// <summary>The clip of that name, or null when there is none or the name holds something else; an <see cref="Audio.AudioSource"/> with a null clip stays silent.</summary>
    public AudioClip? LoadClip(string name) => Load<AudioClip>(name);
}
