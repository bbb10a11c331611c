/*
 * Copies a template in two passes so that references between its parts survive. CopyTree first
 * builds the objects and components, recording each original with its counterpart in a map;
 * CopyMembers then fills each component pair, passing values through Remap. The map must be
 * complete before any value is set, since a component may refer to one that comes later in the
 * tree. The member list of each component type is found once by reflection and cached.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Sandbag.Engine.Pooling;

/// <summary>
/// Copies a template hierarchy: names, tags, layers, active flags, local poses and components with
/// what content can set on them (public fields and settable properties). References into the template
/// point into the copy; everything else (assets, outside objects) is shared. Other state starts fresh.
/// The caller runs it inside a construction scope.
/// </summary>
internal static class TemplateCopier
{
    static readonly ConcurrentDictionary<Type, MemberInfo[]> Members = new();

    public static SceneObject Copy(SceneObject template, World world)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        SceneObject root = CopyTree(template, null, world, map, pairs);
        foreach ((Component from, Component to) in pairs) CopyMembers(from, to, map, world);
        return root;
    }

    static SceneObject CopyTree(SceneObject source, Transform? parent, World world, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        SceneObject copy = world.CreateObject(source.Name, parent);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        copy.SetActive(source.ActiveSelf);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (Component c in source.Components)
        {
            // Destroyed components and children get no counterpart, so a reference to one is not
            // redirected and still points at the destroyed original.
            if (c.IsDestroyed) continue;
            Component clone = copy.AddComponent(c.GetType());
            clone.Enabled = c.Enabled;
            map[c] = clone;
            pairs.Add((c, clone));
        }
        foreach (Transform child in source.Transform.Children)
            if (!child.SceneObject.IsDestroyed) CopyTree(child.SceneObject, copy.Transform, world, map, pairs);
        return copy;
    }

    static void CopyMembers(Component from, Component to, Dictionary<object, object> map, World world)
    {
        foreach (MemberInfo m in Members.GetOrAdd(from.GetType(), Find))
        {
            // Each member is tried alone, so a getter or setter that throws is logged and the
            // remaining members are still copied.
            try
            {
                switch (m)
                {
                    case FieldInfo f:
                        f.SetValue(to, Remap(f.GetValue(from), map));
                        break;
                    case PropertyInfo p:
                        p.SetValue(to, Remap(p.GetValue(from), map));
                        break;
                }
            }
            catch (Exception e)
            {
                // Reflection wraps an exception thrown by a property accessor, so the inner
                // message is the one that tells the cause.
                world.Logger.Error($"Copying {from.GetType().Name}.{m.Name} of template '{from.SceneObject.Name}' failed: {(e as TargetInvocationException)?.InnerException?.Message ?? e.Message}");
            }
        }
    }

    /// <summary>
    /// Walks from the concrete type up to, but not including, Component, taking the members each
    /// level declares. On WheelCollider, Radius and BrakeTorque qualify, while Rpm has a private
    /// setter and AttachedRigidbody has none, so the clone keeps its own state for those.
    /// </summary>
    static MemberInfo[] Find(Type type)
    {
        var list = new List<MemberInfo>();
        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
            foreach (FieldInfo f in t.GetFields(Declared))
                if (!f.IsInitOnly) list.Add(f);
            foreach (PropertyInfo p in t.GetProperties(Declared))
                if (p.GetMethod?.IsPublic == true && p.SetMethod?.IsPublic == true && p.GetIndexParameters().Length == 0) list.Add(p);
        }
        return list.ToArray();
    }

    static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Transform or Component: return map.GetValueOrDefault(value, value);
            // Arrays and lists are rebuilt element by element, so an instance that changes its own
            // does not change the template's.
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), map), i);
                return copy;
            }
            // Only the generic List itself matches; a class derived from it falls to the default
            // case and is shared. A list of a template child and an outside object becomes a new
            // list of the copied child and the same outside object.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list) copy.Add(Remap(item, map));
                return copy;
            }
            // Structs, dictionaries and other types pass through whole, so a reference into the
            // template held inside one is not redirected.
            default: return value;
        }
    }
}
