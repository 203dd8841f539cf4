using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tidewing.Engine.Scenes;

/// <summary>
/// Compiles code ahead on a worker thread, so that a scene built across frames does not stall its frames compiling
/// each method the first time it runs. Every method with a body in the given assemblies is prepared (generic code only
/// where it is not open), then the extra pieces of pure data work run, which reach the generic code over value types
/// that no method list can name. Runs once per process; later calls return the same task.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>The engine and the physics library it drives.</summary>
    public static IReadOnlyList<Assembly> EngineAssemblies { get; } = new[] { typeof(CodeWarmUp).Assembly, typeof(Jitter2.World).Assembly };

    private static readonly Lock Gate = new();
    private static Task<int>? _running;

    /// <summary>
    /// Starts the warm-up, or returns the one already started. <paramref name="exercise"/> must touch no world: it runs
    /// on the worker thread beside the frame.
    /// </summary>
    public static Task<int> Start(IReadOnlyList<Assembly> assemblies, Action? exercise = null)
    {
        lock (Gate)
            return _running ??= Task.Run(() =>
            {
                int prepared = 0;
                foreach (var assembly in assemblies) prepared += Prepare(assembly);
                Core.MessageDispatch.WarmUp();
                exercise?.Invoke();
                return prepared;
            });
    }

    /// <summary>Prepares every non-generic method and constructor of the assembly; returns how many.</summary>
    public static int Prepare(Assembly assembly)
    {
        int n = 0;
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        foreach (var t in types)
        {
            if (t.ContainsGenericParameters || t.IsInterface) continue;
            foreach (var m in t.GetMethods(Declared)) if (Prepare(m)) n++;
            foreach (var c in t.GetConstructors(Declared)) if (!c.IsStatic && Prepare(c)) n++;
        }
        return n;
    }

    private static bool Prepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters) return false;
        if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return false;
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
            return true;
        }
        // A method the runtime cannot compile alone (a constraint it cannot check here) compiles on first use instead.
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException)
        {
            return false;
        }
    }
}
