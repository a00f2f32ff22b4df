namespace Swish.Host.Core;

/// <summary>A scene built by code, the equivalent of an editor-made scene; listed in the engine by index.</summary>
public sealed class SceneDefinition
{
    readonly Action<Engine> _build;

    /// <param name="name">Name for logs and tests; scenes are loaded by index, not by name.</param>
    /// <param name="build">Creates the scene's objects on the engine. It runs on every load of the
    /// scene, inside one construction, so the components' created calls wait until it has returned.</param>
    public SceneDefinition(string name, Action<Engine> build)
    {
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>Name for logs and tests, as given; not required to be unique.</summary>
    public string Name { get; }

    internal void Build(Engine engine) => _build(engine);
}
