using Brimfall.Platform.Core;

namespace Brimfall.Core;

/// <summary>
/// A component the scene holds one of, which every other component reaches through the static
/// <see cref="instance"/>. The slot is set when the component wakes and emptied when it is destroyed (an
/// unloading scene destroys everything) or when the next game scene is built (<see cref="SceneSingletons.ForgetAll"/>):
/// tests and the benches leave old scenes standing, and a window that has not woken yet must not answer with the
/// last scene's object. Callers therefore say what they do while it is empty.
/// </summary>
/// <remarks>An override of <see cref="Awake"/> calls the base where the component should register (an earlier
/// copy can be dealt with first); an override of <see cref="OnDestroy"/> calls the base too.</remarks>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>
{
    private static bool s_tracked;

    /// <summary>This scene's one <typeparamref name="T"/>: null before it wakes and once it or its scene is gone.</summary>
    public static T? instance { get; private set; }

    /// <summary>Puts a component made outside any scene in the slot, or empties it (tests of the formulas).</summary>
    internal static void Publish(T? component) => instance = component;

    protected override void Awake()
    {
        if (!s_tracked)
        {
            s_tracked = true;
            SceneSingletons.Track(static () => instance = null);
        }
        instance = (T)this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>For the few places where the scene is certain to hold one (the scene file makes it before anything
    /// can ask): the instance, or an error that names the missing component.</summary>
    public static T Required => instance ?? throw new InvalidOperationException($"the scene has no {typeof(T).Name} (not built, not awake yet, or its scene is gone)");
}

/// <summary>Every <see cref="SceneSingleton{T}"/> slot that has ever been set, so a new scene can start with all of them empty.</summary>
public static class SceneSingletons
{
    private static readonly List<Action> Clears = new();

    internal static void Track(Action clear) => Clears.Add(clear);

    /// <summary>Empties every slot; the game scene's builder calls it before it builds.</summary>
    public static void ForgetAll()
    {
        foreach (var clear in Clears) clear();
    }
}
