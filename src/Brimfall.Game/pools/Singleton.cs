using Brimfall.Platform.Core;

namespace Brimfall.Pools;

/// <summary>A scene component reached through <see cref="Instance"/>: the cached one, else the first found in the
/// scene (then cached); with none, an error is logged on every ask until one exists.</summary>
public abstract class Singleton<T> : Component where T : Component
{
    public static T? Instance => SingletonLookup.Find<T>(logMissing: true);
}

/// <summary>The cache behind <see cref="Singleton{T}"/>. It lives outside the generic type so that a new scene
/// replaces it: an entry counts only while its component exists in <see cref="Scene"/>.</summary>
public static class SingletonLookup
{
    private static readonly Dictionary<Type, Component> Cache = new();

    /// <summary>The scene searched; set by the scene's builder.</summary>
    public static Scene? Scene { get; set; }

    public static T? Find<T>(bool logMissing) where T : Component
    {
        if (Cache.TryGetValue(typeof(T), out var cached) && cached.exists && cached.scene == Scene) return (T)cached;
        Cache.Remove(typeof(T));
        var found = Scene?.FindComponent<T>(includeInactive: true);
        if (found is not null) Cache[typeof(T)] = found;
        else if (logMissing) Scene?.log.Error("An instance of " + typeof(T).Name + " is needed in the scene, but there is none.");
        return found;
    }
}
