/*
 * Runs component methods chosen by name at run time. Send offers a message to the components of an
 * object, Call targets one component, and InvokeRoutineMethod calls a method that returns an
 * enumerator. The three share Resolve, which finds and caches the method, and Invoke, which runs
 * it and lets its own exception through.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Sandbag.Engine;

/// <summary>Calls methods by name ("Spawn", "ShowView"...), resolved once per component type.</summary>
internal static class MessageDispatcher
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    /// <summary>
    /// Null is stored too, so a name that a type lacks is not searched for again.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), Method?> Methods = new();

    /// <summary>A resolved method and its invoker, which takes arguments without an array per call.</summary>
    sealed class Method(MethodInfo info)
    {
        public readonly MethodInfo Info = info;
        public readonly MethodInvoker Invoker = MethodInvoker.Create(info);
        public readonly bool TakesArgument = info.GetParameters().Length == 1;
    }

    public static void Send(SceneObject target, string message, object? argument)
    {
        // Handlers may add or remove components; walk a copy.
        ScratchLists<Component> scratch = target.World.ScratchComponents;
        List<Component> components = scratch.Copy(target.ComponentList);
        try
        {
            foreach (Component c in components)
            {
                // An earlier handler in this walk may have destroyed it.
                if (c.IsDestroyed) continue;
                Method? m = Resolve(c.GetType(), message);
                if (m is null) continue;
                Invoke(c, m, argument);
            }
        }
        finally { scratch.Return(components); }
    }

    /// <summary>Calls a method by name on one component; false when it has none.</summary>
    public static bool Call(Component component, string method, object? argument = null)
    {
        Method? m = Resolve(component.GetType(), method);
        if (m is null) return false;
        Invoke(component, m, argument);
        return true;
    }

    public static IEnumerator InvokeRoutineMethod(Component component, string method, object? argument)
    {
        Method? m = Resolve(component.GetType(), method);
        // The return type is checked before the call, so a method of another type is refused
        // without being run.
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.Info.ReturnType))
            throw new MissingMethodException($"{component.GetType().Name} has no routine method '{method}'.");
        return (IEnumerator)Invoke(component, m, argument)!;
    }

    static object? Invoke(Component c, Method m, object? argument)
    {
        try
        {
            // An argument is dropped when the method takes none, and a method that takes one gets
            // null when the sender gave none.
            return m.TakesArgument ? m.Invoker.Invoke(c, argument) : m.Invoker.Invoke(c);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Rethrows the handler's own exception with its stack trace kept; the throw below only
            // satisfies the compiler.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    /// <summary>
    /// Walks from the type up through its bases with DeclaredOnly, because reflection on a derived
    /// type leaves out the private methods of its bases. The most derived match wins; generic
    /// methods and those with two or more parameters are skipped.
    /// </summary>
    static Method? Resolve(Type type, string name) => Methods.GetOrAdd((type, name), static key =>
    {
        for (Type? t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != key.Item2 || m.IsGenericMethodDefinition) continue;
                if (m.GetParameters().Length <= 1) return new Method(m);
            }
        }
        return null;
    });
}
