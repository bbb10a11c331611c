using System.Reflection;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Content;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Rigs;
using Sandbag.Game.Enemies;
using Sandbag.Game.Figures;

namespace Sandbag.Game.Lobby;

/// <summary>
/// Makes the look of a battle template without its game: the template is built under a hidden holder, where
/// nothing of it wakes, and only its figure parts (rig, animator, meshes, shadows, mounts, shields, particles,
/// lines, gear) are copied into a fresh tree, which then wakes like any object. So the lobby shows the very
/// models the battles use while no enemy, weapon or hit zone comes alive in it.
/// </summary>
public static class FigureCopy
{
    static readonly Type[] FigureKinds =
    [
        typeof(Rig), typeof(Animator), typeof(MeshRenderer), typeof(BlobShadow), typeof(BoneMount), typeof(ShieldEffect),
        typeof(ParticleSystem), typeof(LineRenderer), typeof(SoldierSkinConfig),
    ];

    /// <summary>
    /// Copies the figure of template <paramref name="templatePath"/> under <paramref name="parent"/>, or only its
    /// child named <paramref name="part"/> when given. Null (and an error line) when the template or part is missing.
    /// </summary>
    public static SceneObject? Build(World world, string templatePath, Transform parent, string? part = null)
    {
        SceneObject holder = world.CreateObject("[figure source]");
        holder.SetActive(false);
        try
        {
            SceneObject? source = Resources.Of(world).Instantiate(templatePath, parent: holder.Transform);
            if (source is null) return null;
            if (part is not null && Find(source.Transform, part) is not { } found)
            {
                world.Logger.Error($"FigureCopy: {templatePath} has no part \"{part}\".");
                return null;
            }
            Transform from = part is null ? source.Transform : Find(source.Transform, part)!;
            var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            var pairs = new List<(Component from, Component to)>();
            SceneObject copy;
            using (world.BeginConstruction())
            {
                copy = CopyTree(world, from, parent, map, pairs);
                foreach ((Component a, Component b) in pairs) CopyFields(a, b, map);
            }
            return copy;
        }
        finally
        {
            world.DestroyImmediate(holder);
        }
    }

    /// <summary>The first object named <paramref name="name"/> at or below <paramref name="root"/>, depth first.</summary>
    public static Transform? Find(Transform root, string name)
    {
        if (root.SceneObject.Name == name) return root;
        foreach (Transform child in root.Children)
            if (Find(child, name) is { } hit) return hit;
        return null;
    }

    static SceneObject CopyTree(World world, Transform from, Transform parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        SceneObject source = from.SceneObject;
        SceneObject copy = world.CreateObject(source.Name, parent);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.Transform.LocalPosition = from.LocalPosition;
        copy.Transform.LocalRotation = from.LocalRotation;
        copy.Transform.LocalScale = from.LocalScale;
        copy.SetActive(source.ActiveSelf);
        map[source] = copy;
        map[from] = copy.Transform;
        foreach (Component c in source.Components)
        {
            if (!IsFigurePart(c)) continue;
            Component made = copy.AddComponent(c.GetType());
            made.Enabled = c.Enabled;
            map[c] = made;
            pairs.Add((c, made));
        }
        foreach (Transform child in from.Children) CopyTree(world, child, copy.Transform, map, pairs);
        return copy;
    }

    static bool IsFigurePart(Component c)
    {
        foreach (Type kind in FigureKinds)
            if (kind.IsInstanceOfType(c)) return true;
        return false;
    }

    // Public fields are what a template sets; a reference into the copied tree follows the copy, one outside it is dropped.
    static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in from.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.IsInitOnly) continue;
            f.SetValue(to, Remap(f.GetValue(from), map));
        }
        switch (from, to)
        {
            case (MeshRenderer a, MeshRenderer b):
                b.SharedMaterial = a.SharedMaterial?.Clone();
                break;
            case (Animator a, Animator b):
                b.Controller = a.Controller;
                b.Overrides = a.Overrides;
                break;
        }
    }

    static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case Component or SceneObject or Transform:
                return map.TryGetValue(value, out object? copy) ? copy : null;
            case System.Collections.IList list when value.GetType().IsGenericType && IsSceneReference(value.GetType().GetGenericArguments()[0]):
                var made = (System.Collections.IList)Activator.CreateInstance(value.GetType())!;
                foreach (object? item in list)
                    if (Remap(item, map) is { } mapped) made.Add(mapped);
                return made;
            default: return value;
        }
    }

    static bool IsSceneReference(Type t) => typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject) || t == typeof(Transform);
}
