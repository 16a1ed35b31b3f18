using System.Reflection;
using System.Runtime.CompilerServices;

namespace Whirlblade.Platform.Scene;

/// <summary>
/// Compiles the methods of whole namespaces on a worker thread while a scene loads, so code that
/// first runs mid-play (the first cut, kill, spin or win) does not stall that frame for the JIT.
/// Compiling runs nothing, so it changes no state. Once per namespace per process.
/// </summary>
public static class CodeWarmUp
{
    static readonly HashSet<string> started = new();

    /// <summary>Queues the namespaces of <paramref name="markers"/>' types (their assembly's types in the same namespace).</summary>
    public static void Begin(params Type[] markers)
    {
        var work = new List<(Assembly, string)>();
        lock (started)
            foreach (var t in markers)
                if (t.Namespace != null && started.Add(t.Assembly.GetName().Name + ":" + t.Namespace)) work.Add((t.Assembly, t.Namespace));
        if (work.Count > 0) ThreadPool.UnsafeQueueUserWorkItem(static w => Compile(w), work, preferLocal: false);
    }

    const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static void Compile(List<(Assembly assembly, string ns)> work)
    {
        foreach (var (assembly, ns) in work)
        foreach (var type in assembly.GetTypes())
        {
            if (type.Namespace != ns || type.ContainsGenericParameters) continue;
            foreach (var m in type.GetMethods(All)) Prepare(m);
            foreach (var c in type.GetConstructors(All)) Prepare(c);
        }
    }

    static void Prepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters || (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return;
        try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException) { } // nothing to compile ahead
    }
}
