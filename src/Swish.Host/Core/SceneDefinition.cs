namespace Swish.Host.Core;

/// <summary>A scene built by code, the equivalent of an editor-made scene; listed in the engine by index.</summary>
public sealed class SceneDefinition
{
    readonly Action<Engine> _build;

    public SceneDefinition(string name, Action<Engine> build)
    {
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    internal void Build(Engine engine) => _build(engine);
}
