/*
 * Copies a hierarchy in two passes. CopyObjects builds the new objects, transforms and component
 * clones from the root down and records each source and its copy in a map; RemapFields then
 * rewrites the clones' reference fields through that map. The second pass has to wait for the
 * whole first one, because a component may refer to an object further down the tree. The world is
 * told of the copy last, once it is placed and its references are remapped.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Skyforge.Engine;

/// <summary>
/// Deep-copies an object hierarchy: objects, transforms and components with their field values.
/// References that point inside the copied hierarchy are remapped to the copies; arrays and lists are
/// copied (with their entries remapped) so copies never share a collection.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Copy(GameEngine engine, SceneObject source, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (source.IsDestroyed) throw new InvalidOperationException($"Cannot copy '{source.Name}': it was destroyed");
        // Keys are compared by identity, so a component class that overrides Equals cannot make
        // two sources share one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyObjects(engine, source, map);
        if (parent is not null) root.Transform.AttachRaw(parent);
        if (position is { } p) root.Transform.Position = p;
        if (rotation is { } r) root.Transform.Rotation = r;
        // A copy of a template keeps the plain name, while a copy of an ordinary object "Crate"
        // becomes "Crate(Clone)".
        if (root.Name == source.Name && source.IsTemplate is false) root.Name = source.Name + "(Clone)";
        foreach (var pair in map)
            if (pair.Value is Component c) RemapFields(c, map);
        engine.World.RegisterCopy(root);
        return root;
    }

    private static SceneObject CopyObjects(GameEngine engine, SceneObject src, Dictionary<object, object> map)
    {
        var dst = new SceneObject(engine, src.Name, src.ActiveSelf, template: false)
        {
            Tag = src.Tag,
            Layer = src.Layer,
            Hidden = src.Hidden,
        };
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var copy = c.CloneRaw();
            // Until this reset the clone carries the source's id, owner, lifecycle flags and list
            // slots. OnCopied runs inside it, before RemapFields, so reference fields still hold
            // the source's values at that point.
            copy.ResetForCopy(dst);
            dst.ComponentList.Add(copy);
            map[c] = copy;
        }
        foreach (var child in src.Transform.Children)
        {
            var childCopy = CopyObjects(engine, child.SceneObject, map);
            childCopy.Transform.AttachRaw(dst.Transform);
        }
        return dst;
    }

    private static void RemapFields(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value is null) continue;
            var remapped = Remap(value, map);
            if (!ReferenceEquals(remapped, value)) f.SetValue(c, remapped);
        }
    }

    private static object Remap(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case EngineObject or Transform:
                // A target outside the copied hierarchy has no entry in the map, so the copy goes
                // on pointing at the same one as the source.
                return map.TryGetValue(value, out var m) ? m : value;
            case Array arr:
                // The clone is made even when nothing in it needs remapping, so that source and
                // copy can change their arrays separately. Entries other than engine objects and
                // transforms are carried over as they are.
                var copy = (Array)arr.Clone();
                if (!arr.GetType().GetElementType()!.IsValueType)
                    for (var i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } e && (e is EngineObject or Transform)) copy.SetValue(Remap(e, map), i);
                return copy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var e in list) newList.Add(e is EngineObject or Transform ? Remap(e, map) : e);
                return newList;
            default:
                // Handing back the same reference tells RemapFields that there is nothing to
                // write.
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var fields = new List<FieldInfo>();
        // Walks the base classes one by one because reflection on a derived type does not return
        // their private fields. It stops at Component and Behaviour, whose bookkeeping
        // ResetForCopy has already set for the copy.
        for (var x = type; x is not null && x != typeof(Component) && x != typeof(Behaviour); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                // The memberwise clone has already given the copy these values, and they cannot
                // refer into the hierarchy.
                if (f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType == typeof(string)) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
