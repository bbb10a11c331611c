using Sandbag.Engine;

namespace Sandbag.Game.Core;

/// <summary>
/// Scene singleton found on first use: the first active <typeparamref name="T"/> of the loaded scenes,
/// or a new object "[@T]" carrying one. A second instance is left alone; <see cref="instance"/> keeps
/// the cached one. The cache is per thread, as the world is, and an instance that was destroyed or
/// belongs to an earlier world counts as absent.
/// </summary>
public abstract class SingletonMono<T> : Component where T : Component, new()
{
    [ThreadStatic] static T? singleton;

    public static T instance
    {
        get
        {
            if (!SingletonRule.IsLive(singleton)) singleton = SingletonRule.FindOrCreate<T>();
            return singleton!;
        }
    }

    /// <summary>True when the cached instance is live; neither searches nor creates.</summary>
    public static bool IsInstanceValid => SingletonRule.IsLive(singleton);

    /// <summary>Names the object after <typeparamref name="T"/>, as the editor did when the component was added.</summary>
    public void Reset() => SceneObject.Name = typeof(T).Name;
}

/// <summary>The find-or-create rule shared by the scene singleton bases.</summary>
internal static class SingletonRule
{
    public static bool IsLive(Component? c) => c is not null && !c.IsDestroyed && ReferenceEquals(c.World, World.CurrentOrNull);

    public static T FindOrCreate<T>() where T : Component, new()
    {
        World world = World.Current;
        T? found = world.FindFirstOfType<T>();
        if (found is not null) return found;
        return world.CreateObject("[@" + typeof(T).Name + "]").AddComponent<T>();
    }
}
