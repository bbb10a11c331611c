/*
 * Turns a JSON element into an object that fits a given type. Read picks a branch from the field
 * type or the asset shape, and ReadItems and ReadRecord call back into it for nested values. The
 * field path is passed down and lengthened at each level, so a ValueException names the field that
 * failed. References are looked up in the id map and assets through the resources.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Rendering;

namespace Sandbag.Engine.Content;

/// <summary>A value that does not fit its field; <see cref="Where"/> is the field path ("Points[2].X").</summary>
internal sealed class ValueException(string where, string message) : Exception(message)
{
    public string Where { get; } = where;
}

/// <summary>
/// Turns raw JSON into a value of a field's type: numbers, strings, bools, enums, vectors, colours,
/// lists, plain records, references to objects of the same document and assets by path.
/// </summary>
internal sealed class ValueReader(Resources resources, IReadOnlyDictionary<string, SceneObject> ids, string file, Action<string, string, string> missingAsset)
{
    /// <summary>
    /// The order of tests matters: null and references are settled first, then the asset shape,
    /// then the concrete types, with records last. A type that no test accepts ends in a
    /// ValueException.
    /// </summary>
    public object? Read(JsonElement v, Type type, string where)
    {
        Type? underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            type = underlying;
        }
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType) throw new ValueException(where, $"null does not fit a {Describe(type)}");
            return null;
        }
        // Tested before the asset shape, so a component field given an asset object is refused as
        // a badly shaped reference.
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return ReadReference(v, type, where);
        // An object holding just "asset" is loaded rather than read as a record, even when the
        // record type has a member of that name.
        if (IsAssetReference(v)) return ReadAsset(v.GetProperty("asset"), type, where);
        if (type == typeof(bool))
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            throw Expected(where, "true or false", v);
        }
        if (type == typeof(string))
        {
            if (v.ValueKind == JsonValueKind.String) return v.GetString();
            throw Expected(where, "a string", v);
        }
        if (type.IsEnum) return ReadEnum(v, type, where);
        if (type.IsPrimitive || type == typeof(decimal)) return ReadNumber(v, type, where);
        if (type == typeof(Vector2)) { float[] f = Floats(v, 2, 2, where, "[x, y]"); return new Vector2(f[0], f[1]); }
        if (type == typeof(Vector3)) { float[] f = Floats(v, 3, 3, where, "[x, y, z]"); return new Vector3(f[0], f[1], f[2]); }
        if (type == typeof(Vector4)) { float[] f = Floats(v, 4, 4, where, "[x, y, z, w]"); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Quaternion)) { float[] f = Floats(v, 3, 3, where, "Euler degrees [x, y, z]"); return Rotations.Euler(f[0], f[1], f[2]); }
        if (type == typeof(Color)) return ReadColor(v, where);
        if (type == typeof(Template)) throw Expected(where, "{\"asset\": \"path\"}", v);
        // Jagged arrays work through recursion: for int[][] the element type is int[], so each
        // item comes back through this branch. Arrays of higher rank fall through to the final
        // error.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            Type element = type.GetElementType()!;
            List<object?> items = ReadItems(v, element, where);
            Array array = Array.CreateInstance(element, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Type element = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (object? item in ReadItems(v, element, where)) list.Add(item);
            return list;
        }
        if (IsRecord(type)) return ReadRecord(v, type, where);
        throw new ValueException(where, $"fields of type {Describe(type)} cannot be set from content");
    }

    /// <summary>An object whose only key is "asset" names an asset, whatever the field type.</summary>
    static bool IsAssetReference(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object) return false;
        int count = 0;
        bool asset = false;
        foreach (JsonProperty p in v.EnumerateObject())
        {
            count++;
            asset |= p.Name == "asset";
        }
        // The count keeps an object with further keys, such as {"asset": "a", "size": 2}, out of
        // this case, so it can still be read as a record.
        return count == 1 && asset;
    }

    /// <summary>
    /// Resolves {"ref": "door/Hinge"} by splitting at the first slash into the id "door" and the
    /// type name "Hinge". The component is fetched from the object at once, so it must be attached
    /// before the field that refers to it is read.
    /// </summary>
    object? ReadReference(JsonElement v, Type type, string where)
    {
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("ref", out JsonElement r) || r.ValueKind != JsonValueKind.String || v.EnumerateObject().Count() != 1)
        {
            string shape = typeof(Component).IsAssignableFrom(type) ? "{\"ref\": \"objectId/ComponentType\"}" : "{\"ref\": \"objectId\"}";
            throw Expected(where, shape, v);
        }
        string text = r.GetString()!;
        int slash = text.IndexOf('/');
        string id = slash < 0 ? text : text[..slash];
        string? typeName = slash < 0 ? null : text[(slash + 1)..];
        if (!ids.TryGetValue(id, out SceneObject? target))
            throw new ValueException(where, $"dangling reference '{text}': no object has id '{id}' in {file}");
        if (type == typeof(SceneObject) || type == typeof(Transform))
        {
            if (typeName is not null) throw new ValueException(where, $"reference '{text}' names a component, but the field holds a {type.Name}; write {{\"ref\": \"{id}\"}}");
            return type == typeof(Transform) ? target.Transform : target;
        }
        if (typeName is null)
            throw new ValueException(where, $"reference '{text}' must name the component: {{\"ref\": \"{id}/{type.Name}\"}}");
        if (!ComponentTypes.TryFind(typeName, out Type? componentType, out string? error))
            throw new ValueException(where, $"reference '{text}': {error}");
        Component? c = target.GetComponent(componentType);
        if (c is null) throw new ValueException(where, $"dangling reference '{text}': object '{id}' has no {componentType.Name}");
        if (!type.IsInstanceOfType(c)) throw new ValueException(where, $"reference '{text}': a {componentType.Name} is not a {type.Name}");
        return c;
    }

    /// <summary>
    /// A missing asset is tolerated: it is reported through the callback and the field gets null,
    /// whereas a refused path or another load failure throws. Value types are turned away before
    /// loading, since they could not hold that null.
    /// </summary>
    object? ReadAsset(JsonElement pathValue, Type type, string where)
    {
        if (pathValue.ValueKind != JsonValueKind.String) throw Expected(where, "{\"asset\": \"path\"} with a string path", pathValue);
        if (type.IsValueType) throw new ValueException(where, $"an asset cannot fill a {Describe(type)} field");
        string path = pathValue.GetString()!;
        if (ContentPath.Problem(path) is { } problem) throw new ValueException(where, $"asset path '{path}' is refused: {problem}");
        AssetResult result = resources.TryLoadAsset(type, path, out object? value);
        switch (result.Status)
        {
            case AssetStatus.Loaded:
                return value;
            case AssetStatus.Missing:
                missingAsset(where, path, result.File);
                return null;
            default:
                throw new ValueException(where, $"asset '{path}': {result.Problem}");
        }
    }

    /// <summary>
    /// Accepts a member name in its exact case, or a number. A flags enum may hold combinations
    /// that are not members themselves, so with 1 and 2 defined the number 3 passes; a plain enum
    /// must match a defined value.
    /// </summary>
    object ReadEnum(JsonElement v, Type type, string where)
    {
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        if (v.ValueKind == JsonValueKind.String)
        {
            string name = v.GetString()!;
            // Enum.TryParse also parses digits, so without this test the string "7" would pass as
            // a number on a flags enum.
            bool looksNumeric = name.Length > 0 && (char.IsDigit(name[0]) || name[0] is '-' or '+');
            if (!looksNumeric && Enum.TryParse(type, name, ignoreCase: false, out object? named) && (flags || Enum.IsDefined(type, named)))
                return named;
            throw new ValueException(where, $"'{name}' is not a member of {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
        }
        if (v.ValueKind == JsonValueKind.Number)
        {
            // Reading through the underlying type checks the range first: 300 for a byte-backed
            // enum throws here instead of being cut down by Enum.ToObject.
            object number = ReadNumber(v, Enum.GetUnderlyingType(type), where);
            object value = Enum.ToObject(type, number);
            if (flags || Enum.IsDefined(type, value)) return value;
            throw new ValueException(where, $"{v.GetRawText()} is not a value of {type.Name}");
        }
        throw Expected(where, $"a {type.Name} name or number", v);
    }

    static object ReadNumber(JsonElement v, Type type, string where)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Expected(where, $"a number ({Describe(type)})", v);
        // The matching arm boxes the value in the exact type asked for, or gives null when it does
        // not fit, so 300 for a byte ends as "300 does not fit a Byte". The float arm also tests
        // for infinity, because TryGetSingle can succeed on a number beyond the float range, such
        // as 1e39.
        object? n = Type.GetTypeCode(type) switch
        {
            TypeCode.Single => v.TryGetSingle(out float f) && float.IsFinite(f) ? f : null,
            TypeCode.Double => v.TryGetDouble(out double d) ? d : null,
            TypeCode.Decimal => v.TryGetDecimal(out decimal m) ? m : null,
            TypeCode.Int32 => v.TryGetInt32(out int i) ? i : null,
            TypeCode.Int64 => v.TryGetInt64(out long l) ? l : null,
            TypeCode.Int16 => v.TryGetInt16(out short s) ? s : null,
            TypeCode.SByte => v.TryGetSByte(out sbyte sb) ? sb : null,
            TypeCode.Byte => v.TryGetByte(out byte b) ? b : null,
            TypeCode.UInt16 => v.TryGetUInt16(out ushort us) ? us : null,
            TypeCode.UInt32 => v.TryGetUInt32(out uint ui) ? ui : null,
            TypeCode.UInt64 => v.TryGetUInt64(out ulong ul) ? ul : null,
            _ => throw new ValueException(where, $"fields of type {Describe(type)} cannot be set from content"),
        };
        return n ?? throw new ValueException(where, $"{v.GetRawText()} does not fit a {Describe(type)}");
    }

    /// <summary>
    /// Accepts from min to max finite numbers, both inclusive. One bad element fails the whole
    /// array, and the message quotes the array rather than the element.
    /// </summary>
    static float[] Floats(JsonElement v, int min, int max, string where, string shape)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < min || v.GetArrayLength() > max) throw Expected(where, shape, v);
        var result = new float[v.GetArrayLength()];
        int i = 0;
        foreach (JsonElement n in v.EnumerateArray())
        {
            if (n.ValueKind != JsonValueKind.Number || !n.TryGetSingle(out result[i]) || !float.IsFinite(result[i])) throw Expected(where, shape, v);
            i++;
        }
        return result;
    }

    /// <summary>
    /// Three numbers give a colour with alpha 1, four set alpha too. Array components are passed on
    /// as given, with no clamping here.
    /// </summary>
    static Color ReadColor(JsonElement v, string where)
    {
        const string shape = "[r, g, b, a], [r, g, b] or \"#RRGGBB[AA]\"";
        if (v.ValueKind == JsonValueKind.String)
        {
            if (v.GetString()!.StartsWith('#') && Color.TryParseHex(v.GetString()!, out Color hex)) return hex;
            throw Expected(where, shape, v);
        }
        float[] f = Floats(v, 3, 4, where, shape);
        return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
    }

    /// <summary>
    /// Extends the path with the index, so the third item of Points is read as "Points[2]". Items
    /// keep their order, and one that fails aborts the whole list.
    /// </summary>
    List<object?> ReadItems(JsonElement v, Type element, string where)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Expected(where, "a list", v);
        var items = new List<object?>(v.GetArrayLength());
        int i = 0;
        foreach (JsonElement item in v.EnumerateArray()) items.Add(Read(item, element, $"{where}[{i++}]"));
        return items;
    }

    /// <summary>
    /// Decides which types may be filled member by member. System types are kept out, so DateTime
    /// or Dictionary reach the unsupported-type error instead. A struct qualifies without declaring
    /// a constructor, while a class needs a public one without parameters.
    /// </summary>
    static bool IsRecord(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.IsPointer || type.IsGenericTypeDefinition) return false;
        if (type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal))) return false;
        return type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null;
    }

    object ReadRecord(JsonElement v, Type type, string where)
    {
        if (v.ValueKind != JsonValueKind.Object) throw Expected(where, $"an object of {type.Name} fields", v);
        // A struct stays boxed while its members are set, so the sets land on the returned copy.
        object target = Activator.CreateInstance(type)!;
        // Members absent from the JSON keep the values that construction gave them. The dot makes
        // paths such as "Points[2].X".
        Fill(target, v.EnumerateObject().Select(p => new KeyValuePair<string, JsonElement>(p.Name, p.Value)), where + ".");
        return target;
    }

    /// <summary>
    /// Names are matched against the members of the target's runtime type, and an unknown one
    /// throws. Members are set one at a time in the order given, so those before a failure stay
    /// set, and for a repeated key the later value is set last.
    /// </summary>
    void Fill(object target, IEnumerable<KeyValuePair<string, JsonElement>> fields, string prefix)
    {
        IReadOnlyDictionary<string, MemberSlot> members = MemberTable.For(target.GetType());
        foreach ((string name, JsonElement value) in fields)
        {
            string where = prefix + name;
            if (!members.TryGetValue(name, out MemberSlot? slot))
                throw new ValueException(where, $"unknown field: {target.GetType().Name} has no settable public field or property '{name}'");
            SetMember(target, slot, Read(value, slot.Type, where), where);
        }
    }

    /// <summary>
    /// Turns a failed set into a ValueException that carries the field path. An exception thrown
    /// inside a property setter arrives wrapped by reflection, so its inner message is used.
    /// Exceptions of other types pass through.
    /// </summary>
    public static void SetMember(object target, MemberSlot slot, object? value, string where)
    {
        try { slot.Set(target, value); }
        catch (System.Reflection.TargetInvocationException e) { throw new ValueException(where, $"setting it failed: {e.InnerException?.Message ?? e.Message}"); }
        catch (ArgumentException e) { throw new ValueException(where, $"setting it failed: {e.Message}"); }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write throw and the compiler knows
    /// the path ends there.
    /// </summary>
    static ValueException Expected(string where, string shape, JsonElement got) =>
        new(where, $"wrong shape: expected {shape}, got {Shorten(got.GetRawText())}");

    static string Shorten(string raw) => raw.Length <= 60 ? raw : raw[..57] + "...";

    /// <summary>
    /// Cuts the arity mark from a generic name and recurses into the arguments, so List&lt;int&gt;
    /// prints as "List&lt;Int32&gt;".
    /// </summary>
    static string Describe(Type t) => t.IsGenericType ? $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(Describe))}>" : t.Name;
}
