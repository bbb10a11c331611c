/*
 * Turns the JSON text of one table into its object, or into a list of problems that name row and
 * field. Read deserializes with the strict options, and a good file costs only that one pass. On a
 * JsonException, Diagnose walks the text again as a document and checks each row against the
 * record class by reflection. If that adds nothing, FromPath builds a single problem from the path
 * in the exception.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Sandbag.Engine.Storage;

namespace Sandbag.Game.Core.DataTable;

/// <summary>
/// Reads one table file strictly: a field the record does not have, a missing required field, a null
/// text or a value of the wrong kind refuses the table. When reading fails the file is read once more as a
/// plain document to name the row and field of each fault.
/// </summary>
public static partial class TableReader
{
    static readonly JsonSerializerOptions Strict = CreateStrict();

    static JsonSerializerOptions CreateStrict()
    {
        // Works on a copy, so the strict settings do not reach other users of the shared options.
        var options = new JsonSerializerOptions(JsonConventions.Options)
        {
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
        };
        // Freezes the options, since one static instance serves every read. This overload needs a
        // type info resolver to be set already, so the copied options must bring one.
        options.MakeReadOnly();
        return options;
    }

    /// <summary>The table read from <paramref name="json"/>, or null with the reasons added to <paramref name="problems"/>.</summary>
    public static object? Read(Type type, string json, List<ContentProblem> problems)
    {
        try
        {
            object? table = JsonSerializer.Deserialize(json, type, Strict);
            // A file holding just the word null deserializes without an exception, so it has to be
            // reported here.
            if (table is null) problems.Add(new ContentProblem(type.Name, null, "(file)", "holds null"));
            return table;
        }
        catch (JsonException e)
        {
            // The list may already hold problems of other tables, so only growth past this count
            // shows that Diagnose found something. The check below keeps a null result from coming
            // back without a reason.
            int before = problems.Count;
            try { Diagnose(type, json, problems); }
            catch (JsonException) { } // not even a JSON document; the first error says where
            if (problems.Count == before) problems.Add(FromPath(type, json, e));
            return null;
        }
    }

    // "$.records[3].stars_unlock" or "$[3].stars_unlock" (inside the rows' own reader).
    [GeneratedRegex(@"\[(\d+)\](?:\.(\w+))?")]
    private static partial Regex RowPath();

    static ContentProblem FromPath(Type type, string json, JsonException e)
    {
        // "$.records[3].hp" gives index 3 and field "hp"; "$.records[3]" has no second group, so
        // the field becomes "(row)". A path without an index is reported against the whole file.
        if (e.Path is { } path && RowPath().Match(path) is { Success: true } m)
        {
            int index = int.Parse(m.Groups[1].Value);
            string field = m.Groups[2].Success ? m.Groups[2].Value : "(row)";
            return new ContentProblem(type.Name, RowId(json, index), field, $"cannot be read: {e.Message}");
        }
        return new ContentProblem(type.Name, null, "(file)", $"cannot be read: {e.Message}");
    }

    static int? RowId(string json, int index)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            // TryGetProperty needs an object as root. Diagnose reports any other root itself, so
            // FromPath is not reached for one.
            return doc.RootElement.TryGetProperty("records", out JsonElement rows) && rows.ValueKind == JsonValueKind.Array
                && index < rows.GetArrayLength() ? IdOf(rows[index]) : null;
        }
        catch (JsonException) { return null; }
    }

    static int? IdOf(JsonElement row) =>
        row.ValueKind == JsonValueKind.Object && row.TryGetProperty("id", out JsonElement id) && id.TryGetInt32(out int n) ? n : null;

    /// <summary>The record class of a table class; the constants class is its own record.</summary>
    public static Type RecordType(Type table) =>
        table.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(TQDataTable<>) ? b.GetGenericArguments()[0] : table;

    static void Diagnose(Type type, string json, List<ContentProblem> problems)
    {
        using JsonDocument doc = JsonDocument.Parse(json);
        JsonElement root = doc.RootElement;
        Type recordType = RecordType(type);
        // A constants class has no rows: its whole file is checked as one record, with neither id
        // nor index.
        if (recordType == type)
        {
            CheckRow(type.Name, null, null, root, type, problems);
            return;
        }
        if (root.ValueKind != JsonValueKind.Object)
        {
            problems.Add(new ContentProblem(type.Name, null, "(file)", "not an object holding \"primaryKeyName\" and \"records\""));
            return;
        }
        // An unknown key does not end the check, so the faults in the rows are listed in the same
        // run.
        foreach (JsonProperty p in root.EnumerateObject())
            if (p.Name is not ("records" or "primaryKeyName"))
                problems.Add(new ContentProblem(type.Name, null, p.Name, "unknown key; a table file holds \"primaryKeyName\" and \"records\""));
        if (!root.TryGetProperty("records", out JsonElement rows) || rows.ValueKind != JsonValueKind.Array)
        {
            problems.Add(new ContentProblem(type.Name, null, "records", "missing or not a list"));
            return;
        }
        int index = 0;
        // The index passed on counts from 0 and the messages add 1, so the first element reads as
        // "row 1 of the file".
        foreach (JsonElement row in rows.EnumerateArray())
            CheckRow(type.Name, IdOf(row), index++, row, recordType, problems);
    }

    static void CheckRow(string table, int? id, int? index, JsonElement obj, Type type, List<ContentProblem> problems)
    {
        if (obj.ValueKind != JsonValueKind.Object)
        {
            problems.Add(new ContentProblem(table, id, "(row)", index is { } i ? $"not an object (row {i + 1} of the file)" : "not an object"));
            return;
        }
        foreach (JsonProperty p in obj.EnumerateObject())
        {
            // The lookup is case-sensitive: "HP" is unknown where the record has hp. An init
            // property counts as writable, while a computed one without a setter is reported as
            // unknown.
            PropertyInfo? field = type.GetProperty(p.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field is null || !field.CanWrite)
                problems.Add(new ContentProblem(table, id, p.Name, $"unknown field; {type.Name} has none of that name"));
            else if (!field.PropertyType.IsValueType && p.Value.ValueKind == JsonValueKind.Null)
                problems.Add(new ContentProblem(table, id, p.Name, field.PropertyType == typeof(string) ? "null; write \"\" for an empty text" : "null; write [] for an empty list"));
        }
        foreach (PropertyInfo field in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (field.IsDefined(typeof(JsonRequiredAttribute)) && !obj.TryGetProperty(field.Name, out _))
                problems.Add(new ContentProblem(table, id, field.Name,
                    index is { } i ? $"missing; every row needs one (row {i + 1} of the file)" : "missing; the file needs it"));
    }
}
