/*
 * Works out by reflection which Component methods a type overrides, and caches the answer.
 * Component's constructor calls For with its runtime type, and the instances of that type share
 * one result, so its flags must not be changed after Build.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Brimfall.Platform.Core;

/// <summary>Which per-frame and contact methods a component type overrides, found once per type,
/// so the scene only calls components that have something to do.</summary>
internal sealed class LifecycleHooks
{
    private static readonly ConcurrentDictionary<Type, LifecycleHooks> Cache = new();

    public bool Update, FixedUpdate, LateUpdate, Contacts, Pause, Quit;

    public static LifecycleHooks For(Type t) => Cache.GetOrAdd(t, Build);

    private static LifecycleHooks Build(Type t)
    {
        bool Overrides(string method)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            // GetBaseDefinition follows an override back to Component, so a method that only
            // shares the name or hides it with new does not count. If B derives from A and only A
            // overrides Update, the declaring type is A and B still gets true.
            var m = t.GetMethods(flags).FirstOrDefault(x => x.Name == method && x.GetBaseDefinition().DeclaringType == typeof(Component));
            return m != null && m.DeclaringType != typeof(Component);
        }
        return new LifecycleHooks
        {
            Update = Overrides(nameof(Component.Update)),
            FixedUpdate = Overrides(nameof(Component.FixedUpdate)),
            LateUpdate = Overrides(nameof(Component.LateUpdate)),
            Contacts = Overrides(nameof(Component.OnTriggerEnter2D)) || Overrides(nameof(Component.OnTriggerStay2D)) ||
                       Overrides(nameof(Component.OnTriggerExit2D)) || Overrides(nameof(Component.OnCollisionEnter2D)) ||
                       Overrides(nameof(Component.OnCollisionExit2D)),
            Pause = Overrides(nameof(Component.OnApplicationPause)),
            Quit = Overrides(nameof(Component.OnApplicationQuit)),
        };
    }
}
