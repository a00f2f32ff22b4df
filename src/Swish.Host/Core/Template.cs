namespace Swish.Host.Core;

/// <summary>
/// A reusable recipe for a scene object with its components and child objects, the code form of an
/// editor-made object template. <see cref="Engine.Instantiate(Template, SceneObject?)"/> builds a fresh
/// copy; the build sets every field first, and only then do the components get their created and
/// enabled calls, all before the instantiating call returns.
/// </summary>
public sealed class Template
{
    readonly Action<SceneObject> _build;

    /// <param name="name">Name of every object made from it.</param>
    /// <param name="build">Adds components (with their fields) and children to the fresh object.</param>
    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>The name every object built from this template gets (the instance may rename itself afterwards).</summary>
    public string Name { get; }

    internal void Build(SceneObject root) => _build(root);

    /// <summary>"Template 'name'", for error messages such as a missing component on an instance.</summary>
    public override string ToString() => $"Template '{Name}'";
}
