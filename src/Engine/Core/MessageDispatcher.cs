using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Sandbag.Engine;

/// <summary>Calls methods by name ("Spawn", "ShowView"...), resolved once per component type.</summary>
internal static class MessageDispatcher
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    public static void Send(SceneObject target, string message, object? argument)
    {
        // Handlers may add or remove components; walk a copy.
        Component[] components = target.ComponentList.ToArray();
        foreach (Component c in components)
        {
            if (c.IsDestroyed) continue;
            MethodInfo? m = Resolve(c.GetType(), message);
            if (m is null) continue;
            Invoke(c, m, argument);
        }
    }

    /// <summary>Calls a method by name on one component; false when it has none.</summary>
    public static bool Call(Component component, string method, object? argument = null)
    {
        MethodInfo? m = Resolve(component.GetType(), method);
        if (m is null) return false;
        Invoke(component, m, argument);
        return true;
    }

    public static IEnumerator InvokeRoutineMethod(Component component, string method, object? argument)
    {
        MethodInfo? m = Resolve(component.GetType(), method);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
            throw new MissingMethodException($"{component.GetType().Name} has no routine method '{method}'.");
        return (IEnumerator)Invoke(component, m, argument)!;
    }

    static object? Invoke(Component c, MethodInfo m, object? argument)
    {
        try
        {
            return m.GetParameters().Length == 0 ? m.Invoke(c, null) : m.Invoke(c, [argument]);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    static MethodInfo? Resolve(Type type, string name) => Methods.GetOrAdd((type, name), static key =>
    {
        for (Type? t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != key.Item2 || m.IsGenericMethodDefinition) continue;
                if (m.GetParameters().Length <= 1) return m;
            }
        }
        return null;
    });
}
