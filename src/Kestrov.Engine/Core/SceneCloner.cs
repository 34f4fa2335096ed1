using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Kestrov.Engine.Core;

/// <summary>
/// Deep copies of object hierarchies. Components are copied field by field; a field that points at an
/// object, transform or component inside the copied hierarchy is pointed at its copy, lists and
/// arrays are copied (so clones never share them), and everything else (meshes, materials,
/// definitions) is shared.
/// </summary>
internal static class SceneCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, ConstructorInfo> ListConstructors = new();

    // The original-to-copy maps, kept per thread for the next copy (a run copies cars and pickups all
    // the time); OnCloned may copy again, so a copy in progress takes its own.
    [ThreadStatic]
    private static Stack<Dictionary<object, object>>? _freeMaps;

    public static SceneObject Clone(SceneObject original)
    {
        var free = _freeMaps ??= new Stack<Dictionary<object, object>>();
        var map = free.Count > 0 ? free.Pop() : new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        try
        {
            var copy = CopyHierarchy(original, map);
            foreach (var (from, to) in map)
                if (from is Component src) Remap(src, (Component)to, map);
            foreach (var to in map.Values)
                if (to is Component c) c.OnCloned();
            return copy;
        }
        finally
        {
            // The map of a very large copy (a whole floor) is let go rather than kept at that size.
            bool keep = map.Count <= 1024;
            map.Clear();
            if (keep) free.Push(map);
        }
    }

    private static SceneObject CopyHierarchy(SceneObject src, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        dst.SetActiveSelfSilently(src.ActiveSelf);
        dst.Transform.CopyLocalFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CloneShallow();
            map[c] = cc;
            dst.AddComponent(cc);
        }
        foreach (var child in src.Transform.ChildList)
        {
            if (child.SceneObject.IsDestroyed || child.SceneObject.IsDestroying) continue;
            var cc = CopyHierarchy(child.SceneObject, map);
            cc.Transform.SetParent(dst.Transform, worldPositionStays: false);
            cc.Transform.CopyLocalFrom(child);
        }
        return dst;
    }

    private static FieldInfo[] Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(Behaviour) && x != typeof(Component) && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsValueType || f.FieldType == typeof(string) || f.IsInitOnly && !IsCollection(f.FieldType)) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    // Held here, not looked up each time: the runtime's own reflection cache may be dropped by a full
    // collection, and each new lookup then compiles a fresh invoke stub that is never given back.
    private static ConstructorInfo ListConstructor(Type listType) =>
        ListConstructors.GetOrAdd(listType, static t => t.GetConstructor([typeof(int)])!);

    private static bool IsCollection(Type t) => t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));

    private static void Remap(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in Fields(src.GetType()))
        {
            var value = f.GetValue(src);
            if (value is null) continue;
            var mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(dst, mapped);
        }
    }

    private static object MapValue(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var m) ? m : value;
            case Array arr when arr.Rank == 1:
                {
                    var copy = (Array)arr.Clone();
                    if (!copy.GetType().GetElementType()!.IsValueType)
                        for (int i = 0; i < copy.Length; i++)
                            if (copy.GetValue(i) is { } e) copy.SetValue(MapValue(e, map), i);
                    return copy;
                }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)ListConstructor(value.GetType()).Invoke([list.Count]);
                    foreach (var e in list) copy.Add(e is null ? null : MapValue(e, map));
                    return copy;
                }
            default:
                return value;
        }
    }
}
