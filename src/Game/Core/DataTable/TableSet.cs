namespace Sandbag.Game.Core;

/// <summary>A set of loaded tables by class, for the content check; a table it lacks reads as empty.</summary>
public sealed class TableSet
{
    readonly Dictionary<Type, object> _tables = new();

    public void Add(object table) => _tables[table.GetType()] = table;

    public bool Contains(Type table) => _tables.ContainsKey(table);

    public T Get<T>() where T : class, new() => _tables.TryGetValue(typeof(T), out object? t) ? (T)t : new T();

    public object? Get(Type table) => _tables.GetValueOrDefault(table);
}
