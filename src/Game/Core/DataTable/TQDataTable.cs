using System.Reflection;

namespace Sandbag.Game.Core.DataTable;

/// <summary>
/// Base of every configuration table: the rows in authored order and the name of the record field
/// that serves as the key of the searches. Tables are loaded once and never change.
/// </summary>
public class TQDataTable<T> where T : class
{
    public TableRows<T> records { get; init; } = TableRows<T>.Empty;
    public string primaryKeyName { get; init; } = "id";

    // Resolved by name at the first search and kept; not part of the asset. Tables are shared between
    // worlds, so two threads may resolve it at once; both find the same property. A whole-number key is
    // read through a typed delegate, so the searches neither box nor go through reflection.
    PropertyInfo? primaryKeyInfo;
    Func<T, int>? intKey;

    /// <summary>The first record, in authored order, whose key equals <paramref name="value"/>; null when none does.</summary>
    public T? GetRecord(object value)
    {
        int p = NormalSearch(0, records?.Count ?? 0, value);
        return p < 0 ? null : records![p];
    }

    /// <summary>
    /// Every record whose key equals <paramref name="value"/>, found by a halving search on a key-sorted
    /// table: the equal records before the hit from nearest to farthest, the hit, then those after it.
    /// Null when none matches.
    /// </summary>
    public List<T>? GetRecords(object value)
    {
        int p = BinarySearch(0, records?.Count ?? 0, value);
        if (p < 0) return null;
        TableRows<T> rows = records!;
        var result = new List<T>();
        for (int i = p - 1; i >= 0 && KeyEquals(rows[i], value); i--) result.Add(rows[i]);
        result.Add(rows[p]);
        for (int i = p + 1; i < rows.Count && KeyEquals(rows[i], value); i++) result.Add(rows[i]);
        return result;
    }

    /// <summary>Position of the first record of the range whose key equals <paramref name="value"/>, or -1.</summary>
    public int NormalSearch(int index, int length, object value)
    {
        CheckRange(index, length);
        ResolveKey();
        for (int i = index; i < index + length; i++)
            if (KeyEquals(records[i], value)) return i;
        return -1;
    }

    /// <summary>
    /// Position of a record of the key-sorted range whose key equals <paramref name="value"/>, or the
    /// bitwise complement of the position where the value would be inserted.
    /// </summary>
    public int BinarySearch(int index, int length, object value)
    {
        CheckRange(index, length);
        ResolveKey();
        int low = index;
        int high = index + length - 1;
        while (high >= low)
        {
            int middle = low + (high - low) / 2;
            int order;
            try
            {
                order = CompareKey(records[middle], value);
            }
            catch (Exception e)
            {
                throw new InvalidOperationException("Comparing threw an exception.", e);
            }
            if (order == 0) return middle;
            if (order > 0) high = middle - 1;
            else low = middle + 1;
        }
        return ~low;
    }

    void CheckRange(int index, int length)
    {
        if (records is null) throw new ArgumentNullException("array");
        if (index < 0) throw new ArgumentOutOfRangeException("index", "index is less than the lower bound of array.");
        if (length < 0) throw new ArgumentOutOfRangeException("length", "Value has to be >= 0.");
        if (records.Count - index < length) throw new ArgumentException("index and length do not specify a valid range in array.");
    }

    void ResolveKey()
    {
        if (primaryKeyInfo is not null) return;
        PropertyInfo key = typeof(T).GetProperty(primaryKeyName ?? "", BindingFlags.Public | BindingFlags.Instance)
            ?? throw new InvalidOperationException($"{GetType().Name}: primaryKeyName '{primaryKeyName}' names no public field of {typeof(T).Name}.");
        if (key.PropertyType == typeof(int)) intKey = key.GetMethod!.CreateDelegate<Func<T, int>>();
        primaryKeyInfo = key;
    }

    bool KeyEquals(T record, object value) => value is not null && CompareKey(record, value) == 0;

    int CompareKey(T record, object value)
    {
        if (intKey is not null && value is int n) return intKey(record).CompareTo(n);
        object? key = primaryKeyInfo!.GetValue(record);
        return ((IComparable)key!).CompareTo(value);
    }
}
