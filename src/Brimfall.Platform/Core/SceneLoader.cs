using Brimfall.Platform.Diagnostics;

namespace Brimfall.Platform.Core;

/// <summary>
/// The hosts' scene loader: scene builders registered by name, and at most one pending request.
/// A host runs a frame, then calls <see cref="TakeRequest"/>; when it answers a builder, the host
/// unloads the old scene, makes a new one with the same services, sets this loader on it as its
/// <see cref="ISceneLoader"/> and builds it inside a build scope.
/// </summary>
public sealed class SceneLoader(Log log) : ISceneLoader
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private string? _requested;

    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool Has(string name) => _builders.ContainsKey(name);

    public Action<Scene> Builder(string name) =>
        _builders.TryGetValue(name, out var build) ? build : throw new KeyNotFoundException($"no scene named '{name}'");

    /// <summary>Asks for the scene; the last request of a frame wins. An unknown name is logged and ignored.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            log.Error($"Scene '{name}' cannot be loaded: no such scene.");
            return;
        }
        _requested = name;
    }

    /// <summary>The pending request, cleared as it is taken.</summary>
    public bool TakeRequest(out string name, out Action<Scene> build)
    {
        name = _requested ?? "";
        build = null!;
        if (_requested == null) return false;
        _requested = null;
        build = _builders[name];
        return true;
    }
}
