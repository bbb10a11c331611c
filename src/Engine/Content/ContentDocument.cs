/*
 * Turns the JSON text of a scene or template into a tree of specs, collecting problems as messages
 * instead of stopping at the first. Parse reads the root and hands its list to ParseList, which
 * calls ParseObject for each entry; ParseObject goes back to ParseList for children and to the
 * other helpers for transforms, components and overrides. They all append to the document's
 * Errors, and one id set covers the whole tree. A rejected value is left out while parsing goes
 * on, so the tree may be incomplete whenever Errors is not empty.
 */
using System.Numerics;
using System.Text.Json;

namespace Sandbag.Engine.Content;

/// <summary>One component of an object: type name, enabled flag and raw field values.</summary>
internal sealed class ComponentSpec
{
    public required string TypeName { get; init; }
    public bool Enabled { get; init; } = true;
    /// <summary>
    /// Pairs in document order; a repeated field name stays as two entries. The elements belong to
    /// the clone made in Parse, so they stay readable after parsing.
    /// </summary>
    public List<KeyValuePair<string, JsonElement>> Fields { get; } = new();
}

/// <summary>Fields to set on one component of a template instance, found by child path and type name.</summary>
internal sealed class OverrideSpec
{
    public required string Key { get; init; }
    /// <summary>
    /// Empty when the key has no slash, which means the component sits on the instance's own root.
    /// </summary>
    public required string ChildPath { get; init; }
    public required string TypeName { get; init; }
    public List<KeyValuePair<string, JsonElement>> Fields { get; } = new();
}

/// <summary>An object of a document: a plain object with components and children, or a template instance.</summary>
internal sealed class ObjectSpec
{
    public string? Id { get; set; }
    public string? Name { get; set; }
    public string? Tag { get; set; }
    /// <summary>
    /// Null here, as in the other nullable properties, means the key was absent or its value was
    /// rejected; a written 0 stays distinct from nothing written.
    /// </summary>
    public int? Layer { get; set; }
    public bool? Active { get; set; }
    public Vector3? Position { get; set; }
    public Vector3? Rotation { get; set; }
    public Vector3? Scale { get; set; }
    public List<ComponentSpec> Components { get; } = new();
    public List<ObjectSpec> Children { get; } = new();
    /// <summary>
    /// Set only for a template instance. Components and Children then stay empty, because the
    /// instance key list does not admit them; Overrides is filled only in this case.
    /// </summary>
    public string? TemplatePath { get; set; }
    public List<OverrideSpec> Overrides { get; } = new();

    /// <summary>Names from the document root down to this object, for messages.</summary>
    public required string Path { get; init; }
}

/// <summary>
/// A parsed scene or template file. Parsing checks the shape of the document; component types, fields,
/// references and assets are checked when it is built. Values stay raw JSON until then.
/// </summary>
internal sealed class ContentDocument
{
    /// <summary>
    /// These lists decide which keys get through to the parsing code, so a new key needs an entry
    /// here as well as a case in ParseObject.
    /// </summary>
    static readonly string[] ObjectKeys = ["id", "name", "tag", "layer", "active", "transform", "components", "children"];
    static readonly string[] InstanceKeys = ["id", "template", "name", "tag", "layer", "active", "transform", "overrides"];
    static readonly string[] TransformKeys = ["position", "rotation", "scale"];
    static readonly string[] ComponentKeys = ["type", "enabled", "fields"];

    /// <summary>
    /// Shared by every nesting level, so a child cannot reuse the id of an object elsewhere in the
    /// document. Comparison is case-sensitive.
    /// </summary>
    readonly HashSet<string> _ids = new(StringComparer.Ordinal);

    ContentDocument(string file) => File = file;

    /// <summary>The file as named in messages: its resource path with extension.</summary>
    public string File { get; }
    public List<ObjectSpec> Objects { get; } = new();
    public List<string> Errors { get; } = new();

    /// <summary>
    /// Returns a document even when the text is malformed; Objects is then empty and Errors says
    /// why.
    /// </summary>
    public static ContentDocument Parse(string file, string json)
    {
        var doc = new ContentDocument(file);
        JsonElement root;
        try
        {
            using JsonDocument parsed = JsonDocument.Parse(json);
            // The clone outlives the JsonDocument, which is disposed at the end of this block.
            // Without it, the raw field values kept in the specs would throw when read later.
            root = parsed.RootElement.Clone();
        }
        catch (JsonException e)
        {
            doc.Errors.Add($"{file}: not valid JSON: {e.Message}");
            return doc;
        }
        // Must come before the property lookups below, which throw on an element that is not an
        // object.
        if (root.ValueKind != JsonValueKind.Object)
        {
            doc.Errors.Add($"{file}: the document must be a JSON object with an 'objects' list");
            return doc;
        }
        foreach (JsonProperty p in root.EnumerateObject())
        {
            // An unknown root key is reported but does not end parsing, so errors inside 'objects'
            // show up in the same pass.
            if (p.Name != "objects") doc.Errors.Add($"{file}: unknown key '{p.Name}' (a document has only 'objects')");
        }
        if (!root.TryGetProperty("objects", out JsonElement objects) || objects.ValueKind != JsonValueKind.Array)
        {
            doc.Errors.Add($"{file}: 'objects' must be a list");
            return doc;
        }
        doc.ParseList(objects, "", doc.Objects);
        return doc;
    }

    void ParseList(JsonElement list, string parentPath, List<ObjectSpec> into)
    {
        int index = 0;
        foreach (JsonElement e in list.EnumerateArray())
        {
            // The index advances for rejected entries too, so the number in a message matches the
            // position in the JSON list.
            ObjectSpec? spec = ParseObject(e, parentPath, index++);
            if (spec is not null) into.Add(spec);
        }
    }

    /// <summary>
    /// Gives null only for an entry that is not an object or an instance without a usable template
    /// path. Other mistakes add an error and still yield a spec.
    /// </summary>
    ObjectSpec? ParseObject(JsonElement e, string parentPath, int index)
    {
        // Locates the entry by position, such as objects[2] or Level/children[0], until its label
        // is known.
        string where = parentPath.Length == 0 ? $"objects[{index}]" : $"{parentPath}/children[{index}]";
        if (e.ValueKind != JsonValueKind.Object)
        {
            Errors.Add($"{File}: {where} must be a JSON object");
            return null;
        }
        string? name = null;
        // Read ahead of the key loop because the path built from it goes into every later message
        // and into the children's paths, wherever 'name' stands in the object.
        if (e.TryGetProperty("name", out JsonElement nameValue))
        {
            if (nameValue.ValueKind == JsonValueKind.String && nameValue.GetString()!.Length > 0 && !nameValue.GetString()!.Contains('/')) name = nameValue.GetString();
            else Errors.Add($"{File}: {where}: 'name' must be a non-empty string without '/'");
        }
        // The mere presence of the key makes this an instance, even if its value turns out
        // invalid, and so selects the key list used below.
        bool isInstance = e.TryGetProperty("template", out JsonElement templateValue);
        // An unnamed instance is labelled by its template path and an unnamed plain object by
        // "Object". The label only feeds Path; Name stays null.
        string label = name ?? (isInstance && templateValue.ValueKind == JsonValueKind.String ? templateValue.GetString()! : "Object");
        string path = parentPath.Length == 0 ? label : parentPath + "/" + label;
        var spec = new ObjectSpec { Path = path, Name = name };
        string at = $"{File}: object '{path}'";

        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (Array.IndexOf(isInstance ? InstanceKeys : ObjectKeys, p.Name) < 0)
            {
                string hint = isInstance && p.Name is "components" or "children" ? " (a template instance changes its components through 'overrides')" : "";
                Errors.Add($"{at}: unknown key '{p.Name}'{hint}");
                continue;
            }
            JsonElement v = p.Value;
            // 'name' passes the key check but has no case, since it was handled above.
            switch (p.Name)
            {
                case "id":
                    if (v.ValueKind != JsonValueKind.String || v.GetString()!.Length == 0 || v.GetString()!.Contains('/'))
                        Errors.Add($"{at}: 'id' must be a non-empty string without '/'");
                    else if (!_ids.Add(v.GetString()!))
                        Errors.Add($"{at}: id '{v.GetString()}' is used twice in the document");
                    else
                        spec.Id = v.GetString();
                    break;
                case "tag":
                    if (v.ValueKind == JsonValueKind.String) spec.Tag = v.GetString();
                    else Errors.Add($"{at}: 'tag' must be a string");
                    break;
                case "layer":
                    // 0 and 31 pass; 32, -1 and 2.5 are reported and leave Layer null.
                    if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int layer) && layer is >= 0 and <= 31) spec.Layer = layer;
                    else Errors.Add($"{at}: 'layer' must be a whole number from 0 to 31");
                    break;
                case "active":
                    if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) spec.Active = v.GetBoolean();
                    else Errors.Add($"{at}: 'active' must be true or false");
                    break;
                case "transform":
                    ParseTransform(v, spec, at);
                    break;
                case "components":
                    ParseComponents(v, spec, at);
                    break;
                case "children":
                    // Recursion depth is bounded by JsonDocument's default nesting limit of 64;
                    // deeper text already fails in Parse as invalid JSON.
                    if (v.ValueKind == JsonValueKind.Array) ParseList(v, path, spec.Children);
                    else Errors.Add($"{at}: 'children' must be a list");
                    break;
                case "template":
                    if (v.ValueKind == JsonValueKind.String && ContentPath.Problem(v.GetString()) is null) spec.TemplatePath = v.GetString();
                    else Errors.Add($"{at}: 'template' must be a safe resource path ({(v.ValueKind == JsonValueKind.String ? ContentPath.Problem(v.GetString()) : "not a string")})");
                    break;
                case "overrides":
                    ParseOverrides(v, spec, at);
                    break;
            }
        }
        // The template case has already reported the bad path, so the instance is dropped without
        // a second message.
        return isInstance && spec.TemplatePath is null ? null : spec;
    }

    void ParseTransform(JsonElement v, ObjectSpec spec, string at)
    {
        if (v.ValueKind != JsonValueKind.Object)
        {
            Errors.Add($"{at}: 'transform' must be an object with position, rotation and scale");
            return;
        }
        foreach (JsonProperty p in v.EnumerateObject())
        {
            if (Array.IndexOf(TransformKeys, p.Name) < 0)
            {
                Errors.Add($"{at}: transform: unknown key '{p.Name}'");
                continue;
            }
            if (!TryVector3(p.Value, out Vector3 value))
            {
                Errors.Add($"{at}: transform.{p.Name} must be [x, y, z]");
                continue;
            }
            switch (p.Name)
            {
                case "position": spec.Position = value; break;
                case "rotation": spec.Rotation = value; break;
                // Only 'scale' can arrive here, because the key check above admits just three
                // names.
                default: spec.Scale = value; break;
            }
        }
    }

    void ParseComponents(JsonElement v, ObjectSpec spec, string at)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            Errors.Add($"{at}: 'components' must be a list");
            return;
        }
        int index = 0;
        foreach (JsonElement c in v.EnumerateArray())
        {
            string where = $"{at}: components[{index++}]";
            if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out JsonElement type) || type.ValueKind != JsonValueKind.String || type.GetString()!.Length == 0)
            {
                Errors.Add($"{where} must be an object with a 'type' name");
                continue;
            }
            bool enabled = true;
            // Cleared when 'fields' is not an object, so the enumeration below cannot throw. The
            // component is still added, with no fields.
            bool ok = true;
            foreach (JsonProperty p in c.EnumerateObject())
            {
                if (Array.IndexOf(ComponentKeys, p.Name) < 0) { Errors.Add($"{where} ({type.GetString()}): unknown key '{p.Name}'"); continue; }
                if (p.Name == "enabled")
                {
                    if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) enabled = p.Value.GetBoolean();
                    else Errors.Add($"{where} ({type.GetString()}): 'enabled' must be true or false");
                }
                if (p.Name == "fields" && p.Value.ValueKind != JsonValueKind.Object)
                {
                    Errors.Add($"{where} ({type.GetString()}): 'fields' must be an object");
                    ok = false;
                }
            }
            var component = new ComponentSpec { TypeName = type.GetString()!, Enabled = enabled };
            if (ok && c.TryGetProperty("fields", out JsonElement fields))
                foreach (JsonProperty f in fields.EnumerateObject()) component.Fields.Add(new(f.Name, f.Value));
            spec.Components.Add(component);
        }
    }

    void ParseOverrides(JsonElement v, ObjectSpec spec, string at)
    {
        if (v.ValueKind != JsonValueKind.Object)
        {
            Errors.Add($"{at}: 'overrides' must be an object of \"ChildPath/ComponentType\": {{fields}}");
            return;
        }
        foreach (JsonProperty p in v.EnumerateObject())
        {
            // Splits at the last slash, since the child path may contain slashes itself:
            // "Body/Arm/Light" gives "Body/Arm" and "Light". A bare "Light" gives slash -1, an
            // empty path and the whole key as type. "/Light" and "Body/" are rejected below.
            int slash = p.Name.LastIndexOf('/');
            string childPath = slash < 0 ? "" : p.Name[..slash];
            string typeName = p.Name[(slash + 1)..];
            if (typeName.Length == 0 || (slash >= 0 && childPath.Length == 0))
            {
                Errors.Add($"{at}: override key '{p.Name}' must be \"ComponentType\" or \"Child/Path/ComponentType\"");
                continue;
            }
            if (p.Value.ValueKind != JsonValueKind.Object)
            {
                Errors.Add($"{at}: override '{p.Name}' must be an object of field values");
                continue;
            }
            var o = new OverrideSpec { Key = p.Name, ChildPath = childPath, TypeName = typeName };
            foreach (JsonProperty f in p.Value.EnumerateObject()) o.Fields.Add(new(f.Name, f.Value));
            spec.Overrides.Add(o);
        }
    }

    static bool TryVector3(JsonElement v, out Vector3 value)
    {
        value = default;
        // The exact length check also keeps the index within the three-element span.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) return false;
        Span<float> xyz = stackalloc float[3];
        int i = 0;
        foreach (JsonElement n in v.EnumerateArray())
        {
            // The finite check matters because a number too large for a float, such as 1e39, can
            // be read as infinity without TryGetSingle failing.
            if (n.ValueKind != JsonValueKind.Number || !n.TryGetSingle(out xyz[i]) || !float.IsFinite(xyz[i])) return false;
            i++;
        }
        value = new Vector3(xyz[0], xyz[1], xyz[2]);
        return true;
    }
}
