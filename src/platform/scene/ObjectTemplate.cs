namespace Woodhaul.Platform;

/// <summary>
/// An object template: a factory that builds a fresh object tree in a scene. Instantiating it
/// runs the creation hooks of the new tree once the whole tree is built and placed.
/// </summary>
public sealed class ObjectTemplate(string name, Func<Scene, SceneObject> build)
{
    /// <summary>A label for logs and tools.</summary>
    public string Name { get; } = name;

    /// <summary>Builds the tree (called inside a build scope by <see cref="Scene.Instantiate"/>).</summary>
    internal SceneObject Build(Scene scene) => build(scene);

    /// <inheritdoc/>
    public override string ToString() => Name;
}
