using System.Collections.Concurrent;
using System.Reflection;

namespace Tidewing.Engine.Core;

/// <summary>Finds public methods by name for key-frame events and scheduled calls; lookups are cached per type.</summary>
internal static class MessageDispatch
{
    private static readonly ConcurrentDictionary<(Type, string, bool), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type type, string method, bool withInt)
    {
        return Cache.GetOrAdd((type, method, withInt), key =>
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            var candidates = key.Item1.GetMethods(flags).Where(m => m.Name == key.Item2 && m.ReturnType == typeof(void) || m.Name == key.Item2 && m.ReturnType == typeof(IEnumerator<Timing.Wait>));
            foreach (var m in candidates)
            {
                var ps = m.GetParameters();
                if (key.Item3 && ps.Length == 1 && ps[0].ParameterType == typeof(int)) return m;
                if (!key.Item3 && ps.Length == 0) return m;
            }
            return null;
        });
    }

    public static int Send(GameObject target, string method, int? argument)
    {
        int calls = 0;
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            var m = Find(c.GetType(), method, argument.HasValue) ?? (argument.HasValue ? Find(c.GetType(), method, false) : null);
            if (m is null) continue;
            calls++;
            try
            {
                var args = m.GetParameters().Length == 1 ? new object[] { argument!.Value } : null;
                var result = m.Invoke(c, args);
                if (result is IEnumerator<Timing.Wait> routine) c.StartRoutine(routine);
            }
            catch (TargetInvocationException e)
            {
                target.World.ReportException(c, method, e.InnerException ?? e);
            }
        }
        return calls;
    }
}
