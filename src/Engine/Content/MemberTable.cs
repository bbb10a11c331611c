using System.Collections.Concurrent;
using System.Reflection;

namespace Sandbag.Engine.Content;

/// <summary>A public field or settable property that content can fill by name.</summary>
internal sealed class MemberSlot(string name, Type type, Action<object, object?> set)
{
    public string Name { get; } = name;
    public Type Type { get; } = type;
    public Action<object, object?> Set { get; } = set;
}

/// <summary>
/// The settable members of a type, looked up once per type. Members declared by <see cref="Component"/>
/// itself (such as Enabled) are left out: the document sets those with its own keys.
/// </summary>
internal static class MemberTable
{
    static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, MemberSlot>> Cache = new();

    public static IReadOnlyDictionary<string, MemberSlot> For(Type type) => Cache.GetOrAdd(type, Build);

    static IReadOnlyDictionary<string, MemberSlot> Build(Type type)
    {
        var slots = new Dictionary<string, MemberSlot>(StringComparer.Ordinal);
        var owners = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (FieldInfo f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.IsInitOnly || f.IsLiteral || Excluded(f.DeclaringType)) continue;
            Add(f.Name, f.DeclaringType!, new MemberSlot(f.Name, f.FieldType, f.SetValue));
        }
        foreach (PropertyInfo p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.SetMethod is not { IsPublic: true } || p.GetIndexParameters().Length > 0 || Excluded(p.DeclaringType)) continue;
            Add(p.Name, p.DeclaringType!, new MemberSlot(p.Name, p.PropertyType, p.SetValue));
        }
        return slots;

        // A member hidden with 'new' shows up once per declaring type; the most derived one wins.
        void Add(string name, Type owner, MemberSlot slot)
        {
            if (owners.TryGetValue(name, out Type? existing) && existing.IsSubclassOf(owner)) return;
            owners[name] = owner;
            slots[name] = slot;
        }
    }

    static bool Excluded(Type? declaring) => declaring is null || declaring == typeof(Component) || declaring == typeof(object);
}
