using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Tidewing.Engine.Core;

/// <summary>
/// Finds methods by name for key-frame events and scheduled calls. Each lookup is made once per type and method and
/// kept as a compiled call, so that an event played every swing costs a call, not a reflective invoke with its
/// argument arrays.
/// </summary>
internal static class MessageDispatch
{
    /// <summary>Calls the found method on a component with an integer argument (ignored by methods that take none); a routine it returns comes back.</summary>
    internal delegate IEnumerator<Timing.Wait>? Invoker(Component target, int argument);

    private static readonly ConcurrentDictionary<(Type, string, bool), Invoker?> Cache = new();

    public static Invoker? Find(Type type, string method, bool withInt) =>
        Cache.GetOrAdd((type, method, withInt), static key => Compile(Lookup(key.Item1, key.Item2, key.Item3)));

    private static MethodInfo? Lookup(Type type, string name, bool withInt)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != name || m.ReturnType != typeof(void) && m.ReturnType != typeof(IEnumerator<Timing.Wait>)) continue;
            var ps = m.GetParameters();
            if (withInt && ps.Length == 1 && ps[0].ParameterType == typeof(int)) return m;
            if (!withInt && ps.Length == 0) return m;
        }
        return null;
    }

    private static Invoker? Compile(MethodInfo? m)
    {
        if (m is null) return null;
        var target = Expression.Parameter(typeof(Component), "target");
        var argument = Expression.Parameter(typeof(int), "argument");
        var self = Expression.Convert(target, m.DeclaringType!);
        Expression call = m.GetParameters().Length == 1 ? Expression.Call(self, m, argument) : Expression.Call(self, m);
        var result = m.ReturnType == typeof(void)
            ? Expression.Block(call, Expression.Constant(null, typeof(IEnumerator<Timing.Wait>)))
            : call;
        return Expression.Lambda<Invoker>(result, target, argument).Compile();
    }

    /// <summary>
    /// Compiles a call of each kind once, on the code warm-up's worker thread: the first call compiled in a process also
    /// compiles the expression compiler itself (some 8 ms), which would otherwise land in whichever frame first finds a
    /// key-frame event's receiver, a level's first frame.
    /// </summary>
    public static void WarmUp()
    {
        Compile(typeof(WarmUpTarget).GetMethod(nameof(WarmUpTarget.Ping)));
        Compile(typeof(WarmUpTarget).GetMethod(nameof(WarmUpTarget.PingWith)));
    }

    private sealed class WarmUpTarget : Component
    {
        public void Ping() => Pings++;
        public void PingWith(int times) => Pings += times;
        public int Pings { get; private set; }
    }

    /// <summary>Looks <paramref name="method"/> up on every component of <paramref name="target"/> as <see cref="Send"/> would, sending nothing.</summary>
    public static void Prepare(GameObject target, string method, bool withInt)
    {
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var type = list[i].GetType();
            if (Find(type, method, withInt) is null && withInt) Find(type, method, false);
        }
    }

    public static int Send(GameObject target, string method, int? argument)
    {
        int calls = 0;
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            var invoke = Find(c.GetType(), method, argument.HasValue) ?? (argument.HasValue ? Find(c.GetType(), method, false) : null);
            if (invoke is null) continue;
            calls++;
            try
            {
                if (invoke(c, argument ?? 0) is { } routine) c.StartRoutine(routine);
            }
            catch (Exception e)
            {
                target.World.ReportException(c, method, e);
            }
        }
        return calls;
    }
}
