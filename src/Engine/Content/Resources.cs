using System.Numerics;
using System.Text.Json;
using Sandbag.Engine.Storage;

namespace Sandbag.Engine.Content;

/// <summary>A problem found while loading content; errors with the same key are logged once.</summary>
internal readonly record struct ContentError(string Message, string? Key = null);

internal enum AssetStatus { Loaded, Missing, Failed }

internal readonly record struct AssetResult(AssetStatus Status, string File, string? Problem = null);

/// <summary>
/// Loads content of one world by resource path, relative to the content root: data assets (JSON),
/// texts, templates and C# builders, and builds object trees from templates.
/// Loads by path never throw for a missing file: they give null and log the path once.
/// </summary>
public sealed class Resources
{
    readonly Dictionary<(Type, string), object> _data = new();
    readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    readonly Dictionary<string, Func<World, SceneObject>> _builders = new(StringComparer.Ordinal);
    string _contentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    Resources(World world) => World = world;

    /// <summary>The world's resources, made on first use.</summary>
    public static Resources Of(World world)
    {
        Resources? r = world.GetService<Resources>();
        if (r is null) world.SetService(r = new Resources(world));
        return r;
    }

    public World World { get; }

    /// <summary>Folder that resource paths are relative to; setting it forgets everything cached.</summary>
    public string ContentRoot
    {
        get => _contentRoot;
        set
        {
            _contentRoot = Path.GetFullPath(value);
            _data.Clear();
            _texts.Clear();
            foreach (string path in _templates.Keys.Where(p => !_builders.ContainsKey(p)).ToArray()) _templates.Remove(path);
        }
    }

    /// <summary>
    /// When set, a template or scene with any problem throws <see cref="ContentException"/> with all of them
    /// instead of logging each and skipping the bad part. Tests and the content check use it.
    /// </summary>
    public bool Strict { get; set; }

    // ---------------------------------------------------------------- data and text

    /// <summary>
    /// A data asset: "DataTable/ConfigWeapon" reads DataTable/ConfigWeapon.json into <typeparamref name="T"/>.
    /// The result is cached and shared; treat it as read-only.
    /// </summary>
    public T? Load<T>(string path) where T : class => (T?)Load(typeof(T), path);

    /// <summary>Loads by type: <see cref="Template"/> and string go to <see cref="LoadTemplate"/> and <see cref="LoadText"/>.</summary>
    public object? Load(Type type, string path)
    {
        if (type == typeof(Template)) return LoadTemplate(path);
        if (!CheckPath(path)) return null;
        AssetResult result = TryLoadAsset(type, path, out object? value);
        return Finish(path, result, value);
    }

    /// <summary>A text file; a path without extension means ".txt".</summary>
    public string? LoadText(string path)
    {
        if (!CheckPath(path)) return null;
        AssetResult result = TryLoadAsset(typeof(string), path, out object? value);
        return (string?)Finish(path, result, value);
    }

    object? Finish(string path, AssetResult result, object? value)
    {
        switch (result.Status)
        {
            case AssetStatus.Loaded:
                return value;
            case AssetStatus.Missing:
                World.Logger.ErrorOnce(MissingKey(result.File), $"Resource '{path}' not found ({result.File}).");
                return null;
            default:
                Report([new ContentError($"{result.File}: {result.Problem}")]);
                return null;
        }
    }

    /// <summary>Loads an asset without logging; the caller reports what went wrong in its own words.</summary>
    internal AssetResult TryLoadAsset(Type type, string path, out object? value)
    {
        value = null;
        if (type == typeof(Template))
        {
            Template? t = FindTemplate(path, out string file);
            value = t;
            return new AssetResult(t is null ? AssetStatus.Missing : AssetStatus.Loaded, file);
        }
        if (type == typeof(string))
        {
            string file = WithExtension(path, ".txt");
            if (_texts.TryGetValue(file, out string? cached)) { value = cached; return new AssetResult(AssetStatus.Loaded, file); }
            string full = FullPath(file);
            if (!File.Exists(full)) return new AssetResult(AssetStatus.Missing, file);
            _texts[file] = (string)(value = File.ReadAllText(full));
            return new AssetResult(AssetStatus.Loaded, file);
        }
        string json = WithExtension(path, ".json");
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return new AssetResult(AssetStatus.Failed, json, $"a {type.Name} cannot be loaded as an asset");
        if (_data.TryGetValue((type, json), out object? hit)) { value = hit; return new AssetResult(AssetStatus.Loaded, json); }
        string fullJson = FullPath(json);
        if (!File.Exists(fullJson)) return new AssetResult(AssetStatus.Missing, json);
        try
        {
            value = JsonSerializer.Deserialize(File.ReadAllText(fullJson), type, JsonConventions.Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return new AssetResult(AssetStatus.Failed, json, $"cannot be read as {type.Name}: {e.Message}");
        }
        if (value is null) return new AssetResult(AssetStatus.Failed, json, $"holds null, not a {type.Name}");
        _data[(type, json)] = value;
        return new AssetResult(AssetStatus.Loaded, json);
    }

    // ---------------------------------------------------------------- templates

    /// <summary>Registers a C# builder under a template path; it runs inside one construction scope per instance.</summary>
    public void RegisterBuilder(string path, Func<World, SceneObject> build)
    {
        if (ContentPath.Problem(path) is { } problem) throw new ArgumentException($"Template path '{path}' is refused: {problem}.", nameof(path));
        _builders[path] = build;
        _templates[path] = new Template(path, build);
    }

    /// <summary>A parsed, cached template (a file "Path.json" with one root object) or a registered builder.</summary>
    public Template? LoadTemplate(string path)
    {
        if (!CheckPath(path)) return null;
        Template? t = FindTemplate(path, out string file);
        if (t is null)
        {
            World.Logger.ErrorOnce(MissingKey(file), $"Template '{path}' not found ({file}).");
            return null;
        }
        if (t.Document is { Errors.Count: > 0 } doc) Report(doc.Errors.Select(e => new ContentError(e)).ToList());
        return t;
    }

    /// <summary>True when a template file or a registered builder answers <paramref name="path"/>; logs nothing.</summary>
    public bool HasTemplate(string path) => ContentPath.Problem(path) is null && FindTemplate(path, out _) is not null;

    internal Template? FindTemplate(string path, out string file)
    {
        file = WithExtension(path, ".json");
        if (_templates.TryGetValue(path, out Template? cached)) return cached;
        ContentDocument? doc = ReadDocument(file);
        if (doc is null) return null;
        if (doc.Errors.Count == 0 && doc.Objects.Count != 1)
            doc.Errors.Add($"{file}: a template has exactly one root object in 'objects', this one has {doc.Objects.Count}");
        var t = new Template(path, doc);
        _templates[path] = t;
        return t;
    }

    /// <summary>Builds a template by path; null (and a log line) when there is none.</summary>
    public SceneObject? Instantiate(string templatePath, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        Template? t = LoadTemplate(templatePath);
        return t is null ? null : Instantiate(t, position, rotation, parent);
    }

    /// <summary>
    /// Builds one instance inside a single construction scope: every component has woken and been enabled
    /// when this returns, and starts in the next frame's start pass. Position and rotation are world values;
    /// without them the template's own pose is kept, relative to <paramref name="parent"/>.
    /// </summary>
    public SceneObject? Instantiate(Template template, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        var builder = new DocumentBuilder(this);
        SceneObject? root;
        using (World.BeginConstruction())
        {
            root = builder.BuildTemplate(template, parent, template.Path);
            if (root is not null)
            {
                if (position is { } p) root.Transform.Position = p;
                if (rotation is { } r) root.Transform.Rotation = r;
            }
            builder.BindFields();
            if (Strict && builder.Errors.Count > 0 && root is not null)
            {
                World.DestroyImmediate(root);
                root = null;
            }
        }
        Report(builder.Errors);
        return root;
    }

    // ---------------------------------------------------------------- shared

    /// <summary>Reads and parses a document file; null when it does not exist.</summary>
    internal ContentDocument? ReadDocument(string file)
    {
        string full = FullPath(file);
        return File.Exists(full) ? ContentDocument.Parse(file, File.ReadAllText(full)) : null;
    }

    internal bool FileExists(string file) => File.Exists(FullPath(file));

    /// <summary>Throws all problems in strict mode; otherwise logs each once.</summary>
    internal void Report(IReadOnlyList<ContentError> errors)
    {
        if (errors.Count == 0) return;
        if (Strict) throw new ContentException(errors.Select(e => e.Message).Distinct().ToList());
        foreach (ContentError e in errors) World.Logger.ErrorOnce(e.Key ?? e.Message, e.Message);
    }

    internal static string MissingKey(string file) => "content-missing:" + file;

    bool CheckPath(string path)
    {
        if (ContentPath.Problem(path) is not { } problem) return true;
        World.Logger.ErrorOnce("content-refused:" + path, $"Resource path '{path}' is refused: {problem}.");
        return false;
    }

    static string WithExtension(string path, string extension) => Path.HasExtension(path) ? path : path + extension;

    string FullPath(string file) => Path.Combine(_contentRoot, file);
}
