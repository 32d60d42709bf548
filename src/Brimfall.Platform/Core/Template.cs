namespace Brimfall.Platform.Core;

/// <summary>A named recipe that builds a fresh object tree (a prefab). Instantiate runs it inside a
/// build scope, so the tree's components wake only after the recipe has set their references.</summary>
public sealed class Template(string name, Func<Scene, GameObject> build)
{
    public string name { get; } = name;

    internal GameObject Build(Scene scene) => build(scene);
}
