/*
 * Finds by reflection which per-frame hooks a component type overrides and its execution order,
 * then caches the result by type so that later lookups skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Sandbag.Engine;

[Flags]
internal enum Hooks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}

/// <summary>Which per-frame hooks a component type overrides, and its execution order, found once per type.</summary>
internal static class HookTable
{
    internal readonly record struct Info(Hooks Hooks, int Order);

    static readonly ConcurrentDictionary<Type, Info> Cache = new();

    public static Info For(Type type) => Cache.GetOrAdd(type, Build);

    static Info Build(Type type)
    {
        Hooks hooks = Hooks.None;
        if (Overrides(type, nameof(Component.Update))) hooks |= Hooks.Update;
        if (Overrides(type, nameof(Component.FixedUpdate))) hooks |= Hooks.FixedUpdate;
        if (Overrides(type, nameof(Component.LateUpdate))) hooks |= Hooks.LateUpdate;
        int order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        return new Info(hooks, order);
    }

    /// <summary>
    /// GetBaseDefinition leads back to the first declaration in Component, so a differing declaring
    /// type means an override, including one inherited from a class in between. A method that hides
    /// the hook with "new" is its own base definition and does not count.
    /// </summary>
    static bool Overrides(Type type, string name)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
