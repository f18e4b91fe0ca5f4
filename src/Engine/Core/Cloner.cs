/*
 * Copies an object tree in two passes inside one world batch. CopyTree first builds the new
 * objects and components and records each original with its counterpart in a map; CopyFields then
 * fills the component fields, using Remap to redirect references through that map. The passes must
 * stay apart, because a field may point to an object that comes later in the tree. The fields to
 * copy are found by reflection once per type and kept in a static cache.
 */
using System.Collections;
using System.Reflection;

namespace Drainville.Engine.Core;

/// <summary>
/// Deep copy of a scene object tree. Public fields and [SerializeField] fields of components are
/// copied; references that point inside the copied tree are redirected into the copy; lists and
/// arrays get their own copies; [NonSerialized] fields keep their constructor values.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    public static T Clone<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool placed) where T : Object
    {
        // A component stands for its whole object: the full tree is copied, and the caller gets
        // back the counterpart of that component.
        GameObject source = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException("Only scene objects and components can be instantiated"),
        };

        World world = World.Current;
        // Keys are compared by identity, so two distinct objects can never share an entry, however
        // equality is defined on them.
        var map = new Dictionary<Object, Object>(ReferenceEqualityComparer.Instance);
        world.BeginBatch();
        GameObject copy;
        try
        {
            copy = CopyTree(source, parent, map);
            // With placed set, both position and rotation must have a value, or reading Value
            // throws.
            if (placed)
            {
                copy.Transform.Position = position!.Value;
                copy.Transform.Rotation = rotation!.Value;
            }
            else if (parent == null)
            {
                // A copy without a parent takes the source's world pose. A source at local (1, 0,
                // 0) under an unrotated, unscaled parent at (5, 0, 0) yields a copy at (6, 0, 0),
                // not (1, 0, 0). With a parent given, the local pose from CopyTree stays.
                copy.Transform.LocalPosition = source.Transform.Position;
                copy.Transform.LocalRotation = source.Transform.Rotation;
            }

            foreach (KeyValuePair<Object, Object> pair in map)
            {
                // Transforms are left out because CopyTree has already set their pose and parent.
                if (pair.Key is Component from && from is not Transform)
                {
                    CopyFields(from, (Component)pair.Value, map);
                }
            }
        }
        finally
        {
            // Runs on failure too, so an exception during copying cannot leave the batch open.
            world.EndBatch();
        }

        return (T)map[original];
    }

    private static GameObject CopyTree(GameObject source, Transform? parent, Dictionary<Object, Object> map)
    {
        // Runs inside a creation batch, so no component wakes before its fields are copied.
        var copy = new GameObject(source.Name, parent) { Tag = source.Tag, Layer = source.Layer, IsStatic = source.IsStatic };
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        foreach (Component c in source.ComponentList)
        {
            // The GameObject constructor has already made the transform, and destroyed components
            // get no counterpart.
            if (c is Transform || c.DestroyedFlag)
            {
                continue;
            }

            var instance = (Component)Activator.CreateInstance(c.GetType())!;
            if (instance is Behaviour nb && c is Behaviour ob)
            {
                // Field copying stops short of Behaviour, so the flag is carried over here, before
                // AddComponent reports the component to the world.
                nb.Enabled = ob.Enabled;
            }

            copy.AddComponent(instance);
            map[c] = instance;
        }

        for (int i = 0; i < source.Transform.ChildCount; i++)
        {
            CopyTree(source.Transform.GetChild(i).GameObject, copy.Transform, map);
        }

        // New objects start active, so this changes something only when the source itself is
        // switched off.
        copy.SetActive(source.ActiveSelf);
        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<Object, Object> map)
    {
        foreach (FieldInfo f in FieldsOf(from.GetType()))
        {
            f.SetValue(to, Remap(f.GetValue(from), map));
        }
    }

    private static object? Remap(object? value, Dictionary<Object, Object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case Object o:
                // References out of the tree, such as a shared DataAsset, are kept as they are.
                return map.TryGetValue(o, out Object? mapped) ? mapped : o;
            case string:
                return value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++)
                {
                    // Elements go through Remap as well, so an array holding a child of the tree
                    // and an outside object becomes one holding the copied child and the same
                    // outside object.
                    copy.SetValue(Remap(array.GetValue(i), map), i);
                }

                return copy;
            }

            // Accepts exactly List<>; a class derived from it falls through to the default case.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (object? item in list)
                {
                    copy.Add(Remap(item, map));
                }

                return copy;
            }

            default:
                // Structs arrive here as plain values, and instances of other classes stay shared
                // with the source.
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        if (s_fields.TryGetValue(type, out FieldInfo[]? cached))
        {
            return cached;
        }

        var fields = new List<FieldInfo>();
        for (Type? t = type; t != null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
        {
            // Reflection does not return a base class's private fields when asked for a derived
            // type, so each level is read on its own; DeclaredOnly keeps fields from being listed
            // twice.
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute)))
                {
                    continue;
                }

                // For VirtualCamera this gives Priority, FieldOfView, Follow, FollowOffset and
                // LookAt, while ActivationStamp stays out.
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute)))
                {
                    fields.Add(f);
                }
            }
        }

        cached = fields.ToArray();
        s_fields[type] = cached;
        return cached;
    }
}
