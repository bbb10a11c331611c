using Sandbag.Engine;

namespace Sandbag.Game.Core;

/// <summary>
/// Scene singleton found on first use: the registered instance of the current world, else the first
/// active <typeparamref name="T"/> of the loaded scenes, else a new object "[@T]" carrying one. The first
/// instance to wake registers itself in the world's services and leaves them when destroyed; a second
/// instance is left alone and <see cref="instance"/> keeps the registered one. A derived manager that
/// overrides <see cref="Awake"/> or <see cref="OnDestroy"/> calls the base first.
/// </summary>
public abstract class SingletonMono<T> : Component where T : Component, new()
{
    public static T instance => SingletonRule.FindOrCreate<T>();

    /// <summary>True when the current world has a live registered instance; neither searches nor creates.</summary>
    public static bool IsInstanceValid => SingletonRule.Registered<T>() is not null;

    protected override void Awake() => SingletonRule.Register(this as T);

    protected override void OnDestroy() => SingletonRule.Unregister(this as T);

    /// <summary>Names the object after <typeparamref name="T"/>, as the editor did when the component was added.</summary>
    public void Reset() => SceneObject.Name = typeof(T).Name;
}

/// <summary>
/// The rules shared by the scene singleton bases. State lives only in the world's service registry, so
/// a destroyed instance or one of an earlier world is never reachable (the world drops a destroyed
/// component's entries itself, which also covers a derived class that forgets the base call).
/// </summary>
internal static class SingletonRule
{
    /// <summary>The instance registered in the current world, or null; neither searches nor creates.</summary>
    public static T? Registered<T>() where T : class => World.CurrentOrNull?.GetService<T>();

    public static T FindOrCreate<T>() where T : Component, new()
    {
        World world = World.Current;
        if (world.GetService<T>() is { } registered) return registered;
        T found = world.FindFirstOfType<T>() ?? world.CreateObject("[@" + typeof(T).Name + "]").AddComponent<T>();
        // A new instance made inside a construction block has not woken yet, so register it here.
        world.SetService(found);
        return found;
    }

    /// <summary>Registers <paramref name="self"/> unless its world already has a live instance.</summary>
    public static void Register<T>(T? self) where T : Component
    {
        if (self is null) return;
        World world = self.World;
        if (world.GetService<T>() is null) world.SetService(self);
    }

    public static void Unregister<T>(T? self) where T : Component
    {
        if (self is not null) self.World.RemoveService(self);
    }
}
