namespace Tidewing.Engine.Physics;

/// <summary>
/// The runtime remembers the outcome of type checks against interfaces (a simulation proxy tested for being a shape,
/// a shape for being one of ours, every step) in one table for the whole process, and replaces the table with one
/// twice the size whenever it fills, up to 4,096 entries (98 KB): a fresh process grows it several times during its
/// first seconds of play, whichever check happens to find it full. Checking a few thousand distinct pairs of types once,
/// when the first physics starts, takes it to its full size up front (about 20 ms, once per process). A full garbage
/// collection empties the table; the next check then makes it again at the size it had, in the collection's wake.
/// </summary>
internal static class CastCacheWarmup
{
    /// <summary>Kinds of object checked, each against every interface: together more pairs than the table holds.</summary>
    private const int Sources = 96;

    private static int _done;

    public static void Run()
    {
        if (Interlocked.Exchange(ref _done, 1) != 0) return;
        var types = typeof(object).Assembly.GetExportedTypes();
        var interfaces = new List<Type>();
        var sources = new List<object>();
        foreach (var t in types)
        {
            if (t.ContainsGenericParameters) continue;
            if (t.IsInterface) interfaces.Add(t);
            else if (sources.Count < Sources && !t.IsByRefLike && !t.IsAbstract && t != typeof(void))
                sources.Add(Array.CreateInstance(t, 0)); // an empty array of each: a distinct kind of object
        }
        foreach (var o in sources)
            foreach (var i in interfaces)
                i.IsInstanceOfType(o);
    }
}
