using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Tidewing.Engine.Core;

/// <summary>
/// Copies an object tree with every component and its field values. References into the copied tree
/// (objects, transforms, components, and the targets of configured listeners) point into the copy;
/// references outside it (shared materials, clips, other scene objects) stay as they are.
/// Arrays, lists and records marked [Serializable] are copied too, so a copy never shares them with its template.
/// </summary>
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly MethodInfo MemberwiseCloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Copy(World world, GameObject template, Transform? parent, Vector3? position, Quaternion? rotation, bool switchedOff = false)
    {
        if (template.IsDestroyed) throw new InvalidOperationException($"cannot copy destroyed object '{template.Name}'");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var scene = parent?.GameObject.Scene ?? world.TargetScene;

        // Build the object tree first, inactive to the world, so that no moment runs on a half-made copy.
        var root = CopyTree(world, template, scene, map);
        if (switchedOff) root.SetActiveFlagOnly(false);
        foreach (var pair in map.ToArray())
        {
            if (pair.Key is not Component source) continue;
            var clone = (Component)pair.Value;
            RemapFields(source, clone, map);
            // After the fields: the template's engine bookkeeping was copied with them.
            clone.Attached();
        }

        if (position is Vector3 p) root.Transform.LocalPosition = p;
        if (rotation is Quaternion q) root.Transform.LocalRotation = q;
        if (parent is not null)
        {
            scene.RemoveRoot(root);
            parent.AttachChildUnchecked(root.Transform);
            if (position.HasValue || rotation.HasValue)
            {
                // Given placements are world placements.
                if (position is Vector3 wp) root.Transform.Position = wp;
                if (rotation is Quaternion wq) root.Transform.Rotation = wq;
            }
        }
        world.RefreshActive(root);
        return root;
    }

    private static GameObject CopyTree(World world, GameObject source, Scenes.Scene scene, Dictionary<object, object> map)
    {
        var copy = new GameObject(world, source.Name, scene) { Tag = source.Tag, Layer = source.Layer };
        if (!source.ActiveSelf) copy.SetActiveFlagOnly(false);
        scene.AddRoot(copy);
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var clone = (Component)MemberwiseCloneMethod.Invoke(c, null)!;
            clone.ResetEngineState();
            clone.OwnerObject = copy;
            clone.Moments = c.Moments;
            copy.ComponentList.Add(clone);
            map[c] = clone;
        }
        foreach (var child in source.Transform.Children)
        {
            var childCopy = CopyTree(world, child.GameObject, scene, map);
            scene.RemoveRoot(childCopy);
            copy.Transform.AttachChildUnchecked(childCopy.Transform);
        }
        return copy;
    }

    private static void RemapFields(object source, object target, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(source.GetType()))
        {
            var value = f.GetValue(source);
            var mapped = MapValue(value, f.FieldType, map);
            if (!ReferenceEquals(mapped, value) || f.FieldType.IsValueType) f.SetValue(target, mapped);
        }
    }

    private static object? MapValue(object? value, Type declared, Dictionary<object, object> map)
    {
        if (value is null) return null;
        if (map.TryGetValue(value, out var existing)) return existing;
        switch (value)
        {
            case string:
                return value;
            case GameObject or Transform or Component:
                return value; // outside the copied tree
            case Delegate d:
                return RemapDelegate(d, map);
            case Array array:
            {
                var copy = (Array)array.Clone();
                map[value] = copy;
                for (int i = 0; i < copy.Length; i++) copy.SetValue(MapValue(array.GetValue(i), array.GetType().GetElementType()!, map), i);
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            map[value] = list;
            foreach (var item in (IList)value) list.Add(MapValue(item, type.GetGenericArguments()[0], map));
            return list;
        }
        if (type.IsPrimitive || type.IsEnum) return value;
        if (type.IsDefined(typeof(SerializableAttribute), false) && !type.IsPrimitive)
        {
            var copy = MemberwiseCloneMethod.Invoke(value, null)!;
            if (!type.IsValueType) map[value] = copy;
            RemapFields(value, copy, map);
            return copy;
        }
        return value;
    }

    private static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        bool changed = false;
        var rebuilt = new Delegate[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part.Target is not null && map.TryGetValue(part.Target, out var newTarget))
            {
                rebuilt[i] = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
                changed = true;
            }
            else rebuilt[i] = part;
        }
        return changed ? Delegate.Combine(rebuilt) : d;
    }

    /// <summary>The instance fields a type declares below the engine's own component base.</summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, t =>
    {
        var fields = new List<FieldInfo>();
        for (var c = t; c is not null && c != typeof(Component) && c != typeof(object); c = c.BaseType)
            fields.AddRange(c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return fields.ToArray();
    });
}
