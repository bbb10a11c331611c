using System.Collections;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>
/// The rows of a loaded table in authored order, read-only. Walking it with foreach allocates nothing,
/// which matters where a table is scanned every frame.
/// </summary>
[JsonConverter(typeof(TableRowsConverter))]
[CollectionBuilder(typeof(TableRows), nameof(TableRows.Create))]
public sealed class TableRows<T> : IReadOnlyList<T>
{
    public static readonly TableRows<T> Empty = new([]);

    readonly T[] _rows;

    public TableRows() : this([]) { }

    TableRows(T[] rows) => _rows = rows;

    internal static TableRows<T> Own(T[] rows) => rows.Length == 0 ? Empty : new TableRows<T>(rows);

    public int Count => _rows.Length;

    public T this[int index] => _rows[index];

    /// <summary>The first row that matches, in authored order, or the default.</summary>
    public T? Find(Predicate<T> match)
    {
        foreach (T row in _rows)
            if (match(row)) return row;
        return default;
    }

    public Enumerator GetEnumerator() => new(_rows);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => ((IEnumerable<T>)_rows).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _rows.GetEnumerator();

    public static implicit operator TableRows<T>(List<T> rows) => Own(rows.ToArray());
    public static implicit operator TableRows<T>(T[] rows) => Own((T[])rows.Clone());

    public struct Enumerator(T[] rows)
    {
        int _index = -1;

        public readonly T Current => rows[_index];

        public bool MoveNext() => ++_index < rows.Length;
    }
}

public static class TableRows
{
    public static TableRows<T> Create<T>(ReadOnlySpan<T> rows) => TableRows<T>.Own(rows.ToArray());
}

/// <summary>Reads and writes <see cref="TableRows{T}"/> as a plain JSON list.</summary>
internal sealed class TableRowsConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) =>
        typeToConvert.IsGenericType && typeToConvert.GetGenericTypeDefinition() == typeof(TableRows<>);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(RowsConverter<>).MakeGenericType(typeToConvert.GetGenericArguments()[0]))!;

    sealed class RowsConverter<T> : JsonConverter<TableRows<T>>
    {
        public override TableRows<T>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (JsonSerializer.Deserialize<T[]>(ref reader, options) is not { } rows) return null;
            // Every reader of a table takes its rows as there.
            if (Array.IndexOf(rows, default) is var i and >= 0) throw new JsonException($"Row {i + 1} is null.");
            return TableRows<T>.Own(rows);
        }

        public override void Write(Utf8JsonWriter writer, TableRows<T> value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            foreach (T row in value) JsonSerializer.Serialize(writer, row, options);
            writer.WriteEndArray();
        }
    }
}
