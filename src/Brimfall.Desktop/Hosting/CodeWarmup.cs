using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brimfall.Desktop.Hosting;

/// <summary>Compiles the game's own methods on worker threads while the window opens, so building the scene
/// and its first frame do not wait for the JIT on the main thread. Methods that cannot be prepared
/// (open generics, some special ones) are skipped; they compile on first call as usual.</summary>
public static class CodeWarmup
{
    public static Task Start(params Assembly[] assemblies) => Task.Run(() =>
    {
        const BindingFlags All = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        var methods = new List<RuntimeMethodHandle>();
        foreach (var asm in assemblies)
        {
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = [.. e.Types.Where(t => t != null)!]; }
            foreach (var t in types)
            {
                if (t.ContainsGenericParameters) continue;
                foreach (var m in t.GetMethods(All))
                    if (!m.IsAbstract && !m.ContainsGenericParameters && (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) == 0)
                        methods.Add(m.MethodHandle);
                foreach (var c in t.GetConstructors(All)) methods.Add(c.MethodHandle);
            }
        }
        Parallel.ForEach(methods, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 3) }, h =>
        {
            try { RuntimeHelpers.PrepareMethod(h); }
            catch (Exception) { /* left to compile on first call */ }
        });
    });
}
