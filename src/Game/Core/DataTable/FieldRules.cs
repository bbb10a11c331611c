/*
 * Runs the attribute rules of the table records against loaded data and gathers each breach as a
 * ContentProblem instead of stopping at the first. Reflection happens once, in the static
 * initializers, which turn every type in TableSet.Types into a TableShape. Check then walks those
 * shapes, reads the rows through Rows, and passes each ruled field to CheckRange or IdsIn. The id
 * sets used for references live only for one Check call, so separate calls share nothing but the
 * read-only shapes.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;

namespace Sandbag.Game.Core.DataTable;

/// <summary>
/// The checks declared on the record fields themselves, run over every table in one pass: ids are unique
/// within a table, a <see cref="ValueRangeAttribute"/> field stays within its range and a
/// <see cref="ReferencesAttribute"/> field names rows that exist.
/// </summary>
public static class FieldRules
{
    sealed record Rule(PropertyInfo Field, ReferencesAttribute? References, ValueRangeAttribute? Range);

    /// <summary>
    /// Rows and Id are both null when the table type is its own record; such a table counts as one
    /// row without an id.
    /// </summary>
    sealed record TableShape(Type Table, PropertyInfo? Rows, PropertyInfo? Id, Rule[] Rules);

    // Reflection once per process; the shapes do not change.
    static readonly TableShape[] Shapes = TableSet.Types.Select(ShapeOf).ToArray();
    /// <summary>
    /// Must stay below Shapes: static initializers run in textual order, and this one reads that
    /// array.
    /// </summary>
    static readonly Dictionary<Type, TableShape> ShapeByTable = Shapes.ToDictionary(s => s.Table);

    static TableShape ShapeOf(Type table)
    {
        Type record = TableReader.RecordType(table);
        Rule[] rules = record.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Select(p => new Rule(p, p.GetCustomAttribute<ReferencesAttribute>(), p.GetCustomAttribute<ValueRangeAttribute>()))
            .Where(r => r.References is not null || r.Range is not null)
            .ToArray();
        return record == table
            ? new TableShape(table, null, null, rules)
            : new TableShape(table, table.GetProperty(nameof(TQDataTable<object>.records)), record.GetProperty("id"), rules);
    }

    /// <summary>Every fault found, in table order.</summary>
    public static List<ContentProblem> Check(TableSet tables)
    {
        var problems = new List<ContentProblem>();
        var ids = new Dictionary<Type, HashSet<int>>();
        // Builds a table's id set on first use and keeps it for the rest of the call, so a row may
        // reference a table that the main loop has not reached yet. The table must be in
        // TableSet.Types and have an id, or the lookup fails with an exception.
        HashSet<int> IdsOf(Type table)
        {
            if (ids.TryGetValue(table, out HashSet<int>? set)) return set;
            set = new HashSet<int>();
            TableShape shape = ShapeByTable[table];
            foreach (object row in Rows(shape, tables.Get(table))) set.Add((int)shape.Id!.GetValue(row)!);
            return ids[table] = set;
        }

        foreach (TableShape shape in Shapes)
        {
            object table = tables.Get(shape.Table);
            string name = shape.Table.Name;
            var seen = shape.Id is null ? null : new HashSet<int>();
            foreach (object row in Rows(shape, table))
            {
                int? id = shape.Id is null ? null : (int)shape.Id.GetValue(row)!;
                // Add returns false from the second use on, so three rows with id 7 give two
                // problems.
                if (seen is not null && !seen.Add(id!.Value))
                    problems.Add(new ContentProblem(name, id, "id", "is used by an earlier row too; lookups only ever see the first"));
                foreach (Rule rule in shape.Rules)
                {
                    object? value = rule.Field.GetValue(row);
                    if (rule.Range is { } range) CheckRange(name, id, rule.Field.Name, value, range, problems);
                    // Zero is let through first where it means none; the other tables are searched
                    // only when the main one lacks the id.
                    if (rule.References is { } target)
                        foreach (int reference in IdsIn(value, target))
                            if (!(target.ZeroIsNone && reference == 0) && !IdsOf(target.Table).Contains(reference)
                                && !target.OrTables.Any(t => IdsOf(t).Contains(reference)))
                                problems.Add(new ContentProblem(name, id, rule.Field.Name, Missing(target, reference)));
                }
            }
        }
        return problems;
    }

    static string Missing(ReferencesAttribute target, int id) => target.OrTables.Length == 0
        ? $"{target.What} {id} is not in {target.Table.Name}"
        : $"{target.What} {id} is in none of {string.Join(", ", new[] { target.Table }.Concat(target.OrTables).Select(t => t.Name))}";

    /// <summary>
    /// A null record list counts as no rows.
    /// </summary>
    static IEnumerable<object> Rows(TableShape shape, object table) =>
        shape.Rows is null ? [table] : ((IEnumerable?)shape.Rows.GetValue(table))?.Cast<object>() ?? [];

    static void CheckRange(string table, int? id, string field, object? value, ValueRangeAttribute range, List<ContentProblem> problems)
    {
        // A string is itself a sequence of characters, so it is kept whole and converted as one
        // number. A null value converts to 0 and is checked as that.
        IEnumerable<object?> values = value is IEnumerable list and not string ? list.Cast<object?>() : [value];
        foreach (object? v in values)
        {
            double n = Convert.ToDouble(v, CultureInfo.InvariantCulture);
            // Both ends are allowed: with a range of 1 to 5, 5 passes and 6 is reported. NaN fails
            // both comparisons and is reported too.
            if (n >= range.Min && n <= range.Max) continue;
            string text = Convert.ToString(v, CultureInfo.InvariantCulture)!;
            problems.Add(new ContentProblem(table, id, field, range.Max == double.MaxValue
                ? $"is {text}; it cannot be below {range.Min.ToString(CultureInfo.InvariantCulture)}"
                : $"is {text}; it must be from {range.Min.ToString(CultureInfo.InvariantCulture)} to {range.Max.ToString(CultureInfo.InvariantCulture)}"));
        }
    }

    // A list text that does not parse is reported by the list text check; its readable ids are still checked.
    static IEnumerable<int> IdsIn(object? value, ReferencesAttribute target)
    {
        switch (value)
        {
            case int id:
                yield return id;
                break;
            case string text when target.Separator != default:
                // With ';' as separator, "3; 5;x" yields 3 and 5, and an empty text yields
                // nothing.
                foreach (string part in text.Split(target.Separator))
                    if (int.TryParse(part.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) yield return n;
                break;
            case IEnumerable<int> list:
                foreach (int n in list) yield return n;
                break;
            default:
                // Reached by a null value, and by a string whose attribute sets no Separator.
                // Being in an iterator, it throws while Check enumerates the ids and ends the
                // whole check.
                throw new InvalidOperationException($"A reference field holds a {value?.GetType().Name ?? "null"}; it must be an int, a list of ints or a list text.");
        }
    }
}
