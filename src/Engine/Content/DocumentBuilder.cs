/*
 * Turns parsed content documents into live scene objects for Resources.Instantiate and for
 * SceneLoader's switch, each of which makes a fresh builder per run. BuildObject walks a
 * document's tree, and a spec that names a template goes through BuildInstance and BuildTemplate,
 * which leads back to BuildObject for the template's own document. Along the way each component's
 * field values are queued as closures in one shared list that BindFields runs. Problems found in
 * the content are collected in Errors, so a bad component, override or field is skipped while the
 * rest is still built. Callers read Errors only after BindFields, because binding adds to it too.
 */
using System.Text.Json;

namespace Sandbag.Engine.Content;

/// <summary>
/// Builds the objects of documents and templates. The caller holds a construction scope open: objects
/// and components are created first (depth-first, in file order), then <see cref="BindFields"/> sets
/// field values, so references may point forward and no hook runs before the whole tree is filled.
/// </summary>
internal sealed class DocumentBuilder(Resources resources)
{
    readonly List<Action> _binds = new();
    /// <summary>
    /// Paths of the document templates now being built, outermost first; BuildTemplate uses it to
    /// detect a template that contains itself.
    /// </summary>
    readonly List<string> _templateStack = new();
    readonly HashSet<ContentDocument> _reported = new(ReferenceEqualityComparer.Instance);

    World World => resources.World;

    public List<ContentError> Errors { get; } = new();

    /// <summary>Builds every root object of a scene document, under <paramref name="parent"/> or as scene roots.</summary>
    public List<SceneObject> BuildDocument(ContentDocument doc, Transform? parent)
    {
        ReportDocument(doc);
        // One id table serves all roots of the document, so a field under one root can refer to an
        // object under another.
        var ids = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        var roots = new List<SceneObject>();
        foreach (ObjectSpec spec in doc.Objects)
        {
            SceneObject? o = BuildObject(doc, spec, parent, ids);
            if (o is not null) roots.Add(o);
        }
        return roots;
    }

    /// <summary>Builds one template's root; <paramref name="requester"/> names who asked, for messages.</summary>
    public SceneObject? BuildTemplate(Template template, Transform? parent, string requester)
    {
        if (template.Builder is { } build)
        {
            SceneObject built;
            try { built = build(World); }
            catch (Exception e)
            {
                Errors.Add(new ContentError($"{requester}: builder '{template.Path}' failed: {e.Message}"));
                return null;
            }
            // Keeps the built object's local pose and reads it relative to the parent, as for a
            // template that comes from a document.
            if (parent is not null) built.Transform.SetParent(parent, worldPositionStays: false);
            return built;
        }
        ContentDocument doc = template.Document!;
        ReportDocument(doc);
        // FindTemplate makes sure that a document with any other count carries an error, and
        // ReportDocument has just passed that on, so null needs no message here.
        if (doc.Objects.Count != 1) return null;
        // Without this check the recursion would not end. If A holds B and B holds A, the stack is
        // A, B when A is asked for again, and the message shows "A > B > A".
        if (_templateStack.Contains(template.Path))
        {
            Errors.Add(new ContentError($"{requester}: template '{template.Path}' contains itself ({string.Join(" > ", _templateStack)} > {template.Path})"));
            return null;
        }
        _templateStack.Add(template.Path);
        try
        {
            // Each instance gets its own id table, so two instances of one template don't
            // overwrite each other's ids, and the ids inside stay invisible to the document that
            // uses it.
            return BuildObject(doc, doc.Objects[0], parent, new Dictionary<string, SceneObject>(StringComparer.Ordinal));
        }
        finally
        {
            // Popped even when building throws; a path left behind would make a later sibling
            // instance of the same template look like a cycle.
            _templateStack.RemoveAt(_templateStack.Count - 1);
        }
    }

    /// <summary>Sets every field value collected while building; template fields first, then instance overrides.</summary>
    public void BindFields()
    {
        // Binding may not add more, but run by index in case a setter instantiates.
        for (int i = 0; i < _binds.Count; i++) _binds[i]();
        _binds.Clear();
    }

    void ReportDocument(ContentDocument doc)
    {
        // A template used ten times in one scene passes its parse errors on once per builder.
        if (!_reported.Add(doc)) return;
        foreach (string e in doc.Errors) Errors.Add(new ContentError(e));
    }

    SceneObject? BuildObject(ContentDocument doc, ObjectSpec spec, Transform? parent, Dictionary<string, SceneObject> ids)
    {
        if (spec.TemplatePath is not null) return BuildInstance(doc, spec, parent, ids);
        SceneObject o = World.CreateObject(spec.Name ?? "Object", parent);
        if (spec.Id is not null) ids[spec.Id] = o;
        ApplyObjectValues(spec, o);
        string at = $"{doc.File}: object '{spec.Path}'";
        foreach (ComponentSpec cs in spec.Components)
        {
            if (!ComponentTypes.TryFind(cs.TypeName, out Type? type, out string? error))
            {
                Errors.Add(new ContentError($"{at}: {error}"));
                continue;
            }
            Component c;
            try { c = o.AddComponent(type); }
            catch (Exception e)
            {
                Errors.Add(new ContentError($"{at}: {type.Name} could not be added: {(e.InnerException ?? e).Message}"));
                continue;
            }
            if (!cs.Enabled) c.Enabled = false;
            // The closure holds the id table itself, not its present content, so ids added by
            // objects built later are found when it runs.
            if (cs.Fields.Count > 0) _binds.Add(() => Bind(doc, at, c, cs.Fields, ids));
        }
        foreach (ObjectSpec child in spec.Children) BuildObject(doc, child, o.Transform, ids);
        return o;
    }

    /// <summary>
    /// Builds the template first, then lays the spec's name, id, object values and overrides on
    /// top; a null name keeps the template's.
    /// </summary>
    SceneObject? BuildInstance(ContentDocument doc, ObjectSpec spec, Transform? parent, Dictionary<string, SceneObject> ids)
    {
        string at = $"{doc.File}: object '{spec.Path}'";
        Template? template = resources.FindTemplate(spec.TemplatePath!, out string file);
        if (template is null)
        {
            // The key depends on the file alone, so outside strict mode several objects asking for
            // the same missing template log one line.
            Errors.Add(new ContentError($"{at}: template '{spec.TemplatePath}' not found ({file})", Resources.MissingKey(file)));
            return null;
        }
        SceneObject? o = BuildTemplate(template, parent, at);
        if (o is null) return null;
        if (spec.Name is not null) o.Name = spec.Name;
        if (spec.Id is not null) ids[spec.Id] = o;
        ApplyObjectValues(spec, o);
        // BuildTemplate has already queued the template's own fields, so these binds run after
        // them and win: with Speed 3 in the template and 5 in the override, 3 is set first and 5
        // stays. With nested templates the outermost document has the last word.
        foreach (OverrideSpec ov in spec.Overrides)
        {
            string where = $"{at}: override '{ov.Key}'";
            Transform? target = ov.ChildPath.Length == 0 ? o.Transform : o.Transform.Find(ov.ChildPath);
            if (target is null)
            {
                Errors.Add(new ContentError($"{where}: template '{template.Path}' has no child '{ov.ChildPath}'"));
                continue;
            }
            if (!ComponentTypes.TryFind(ov.TypeName, out Type? type, out string? error))
            {
                Errors.Add(new ContentError($"{where}: {error}"));
                continue;
            }
            Component? c = target.SceneObject.GetComponent(type);
            if (c is null)
            {
                Errors.Add(new ContentError($"{where}: '{target.SceneObject.Name}' has no {type.Name}"));
                continue;
            }
            // Override values are written in this document, so their references resolve here.
            _binds.Add(() => Bind(doc, where, c, ov.Fields, ids));
        }
        return o;
    }

    /// <summary>
    /// Null means "not given" and leaves the object's value alone, which lets an instance keep what
    /// its template set. Pose values are local to the parent.
    /// </summary>
    static void ApplyObjectValues(ObjectSpec spec, SceneObject o)
    {
        if (spec.Tag is not null) o.Tag = spec.Tag;
        if (spec.Layer is { } layer) o.Layer = layer;
        if (spec.Active is false) o.SetActive(false);
        else if (spec.Active is true) o.SetActive(true);
        if (spec.Position is { } p) o.Transform.LocalPosition = p;
        if (spec.Rotation is { } r) o.Transform.LocalEulerAngles = r;
        if (spec.Scale is { } s) o.Transform.LocalScale = s;
    }

    void Bind(ContentDocument doc, string at, Component c, List<KeyValuePair<string, JsonElement>> fields, Dictionary<string, SceneObject> ids)
    {
        string typeName = c.GetType().Name;
        // A missing asset leaves the field null; its line shares the key of the loader's own, so it shows once.
        var reader = new ValueReader(resources, ids, doc.File, (where, path, file) =>
            Errors.Add(new ContentError($"{at}: {typeName}.{where}: asset '{path}' not found ({file})", Resources.MissingKey(file))));
        IReadOnlyDictionary<string, MemberSlot> members = MemberTable.For(c.GetType());
        foreach ((string name, JsonElement value) in fields)
        {
            if (!members.TryGetValue(name, out MemberSlot? slot))
            {
                Errors.Add(new ContentError($"{at}: {typeName}: unknown field '{name}' ({typeName} has no settable public field or property of that name)"));
                continue;
            }
            // The try sits inside the loop so that one unreadable value doesn't stop the fields
            // after it. Only ValueException is handled; any other exception leaves Bind and ends
            // the BindFields loop.
            try
            {
                ValueReader.SetMember(c, slot, reader.Read(value, slot.Type, name), name);
            }
            catch (ValueException e)
            {
                Errors.Add(new ContentError($"{at}: {typeName}.{e.Where}: {e.Message}"));
            }
        }
    }
}
