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

    public void Register<T>(string name, Func<T> factory) where T : class
    {
        ArgumentNullException.ThrowIfNull(factory);
        _factories[name] = factory;
        _loaded.Remove(name);
    }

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

    public AudioClip? LoadClip(string name) => Load<AudioClip>(name);
}
