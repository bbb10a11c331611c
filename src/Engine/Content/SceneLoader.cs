using System.Text.Json;
using System.Text.Json.Serialization;

namespace Sandbag.Engine.Content;

/// <summary>A scene of the build table: its name, build index and document file under the content root.</summary>
public sealed record SceneEntry(string Name, int BuildIndex, string File);

/// <summary>
/// Switches scenes. The table in "scenes.json" under the content root lists the build scenes
/// ({name, index, file}) and an address map (address → file); a scene loaded by address has build index −1.
/// A switch unloads every non-persistent scene, makes the new one active, builds its objects in one
/// construction scope (all wake and are enabled in file order), then raises <see cref="SceneLoaded"/>.
/// Their starts run in the next frame's start pass.
/// </summary>
public sealed class SceneLoader
{
    public const string TableFile = "scenes.json";

    readonly World _world;
    readonly Resources _resources;
    List<SceneEntry> _scenes = new();
    Dictionary<string, string> _addresses = new(StringComparer.Ordinal);
    string? _tableRoot;
    (SceneEntry Target, Action? Completed)? _pending;

    SceneLoader(World world)
    {
        _world = world;
        _resources = Resources.Of(world);
    }

    /// <summary>The world's scene loader, made on first use.</summary>
    public static SceneLoader Of(World world)
    {
        SceneLoader? s = world.GetService<SceneLoader>();
        if (s is null) world.SetService(s = new SceneLoader(world));
        return s;
    }

    /// <summary>Raised after a new scene's objects have all woken and been enabled, before any of them starts.</summary>
    public event Action<Scene>? SceneLoaded;

    public string ActiveSceneName => _world.ActiveScene.Name;
    public int ActiveSceneIndex => _world.ActiveScene.BuildIndex;

    public IReadOnlyList<SceneEntry> BuildScenes { get { EnsureTable(); return _scenes; } }
    public IReadOnlyDictionary<string, string> Addresses { get { EnsureTable(); return _addresses; } }

    /// <summary>
    /// Schedules a switch to the scene of that name (or address) at the end of this frame.
    /// <paramref name="completed"/> runs once, in the frame after the switch, after the new scene's starts.
    /// An unknown scene fails at once: an error line and false. A later request in the same frame replaces this one.
    /// </summary>
    public bool LoadScene(string nameOrAddress, Action? completed = null)
    {
        SceneEntry? target = Resolve(nameOrAddress);
        return target is not null && Schedule(target, completed);
    }

    /// <summary>Schedules a switch to the build scene with that index; see <see cref="LoadScene(string, Action?)"/>.</summary>
    public bool LoadScene(int buildIndex, Action? completed = null)
    {
        SceneEntry? target = BuildScenes.FirstOrDefault(s => s.BuildIndex == buildIndex);
        if (target is null)
        {
            _world.Logger.Error($"Scene with build index {buildIndex} couldn't be loaded: it is not in {TableFile}.");
            return false;
        }
        return CheckFile(target) && Schedule(target, completed);
    }

    /// <summary>Switches at once, inside the call; for boot and tests.</summary>
    public bool LoadSceneNow(string nameOrAddress)
    {
        SceneEntry? target = Resolve(nameOrAddress);
        return target is not null && Switch(target);
    }

    bool Schedule(SceneEntry target, Action? completed)
    {
        bool first = _pending is null;
        _pending = (target, completed);
        if (first) _world.ScheduleEndOfFrame(RunPending);
        return true;
    }

    void RunPending()
    {
        if (_pending is not { } p) return;
        _pending = null;
        if (Switch(p.Target) && p.Completed is { } completed) _world.Post(completed);
    }

    SceneEntry? Resolve(string nameOrAddress)
    {
        EnsureTable();
        SceneEntry? target = _scenes.FirstOrDefault(s => s.Name == nameOrAddress);
        if (target is null && _addresses.TryGetValue(nameOrAddress, out string? file))
            target = new SceneEntry(nameOrAddress, -1, file);
        if (target is null)
        {
            _world.Logger.Error($"Scene '{nameOrAddress}' couldn't be loaded: it is neither a build scene nor an address in {TableFile}.");
            return null;
        }
        return CheckFile(target) ? target : null;
    }

    bool CheckFile(SceneEntry target)
    {
        if (_resources.FileExists(target.File)) return true;
        _world.Logger.Error($"Scene '{target.Name}' couldn't be loaded: its file {target.File} does not exist.");
        return false;
    }

    bool Switch(SceneEntry target)
    {
        ContentDocument? doc = _resources.ReadDocument(target.File);
        if (doc is null)
        {
            _world.Logger.Error($"Scene '{target.Name}' couldn't be loaded: its file {target.File} does not exist.");
            return false;
        }
        if (_resources.Strict && doc.Errors.Count > 0) throw new ContentException(doc.Errors);

        foreach (Scene old in _world.Scenes.Where(s => !s.IsPersistent).ToArray()) _world.UnloadScene(old);
        Scene scene = _world.CreateScene(target.Name, target.BuildIndex);
        // Unloading the active scene leaves an empty stand-in behind; drop it.
        foreach (Scene stray in _world.Scenes.Where(s => !s.IsPersistent && s != scene).ToArray()) _world.UnloadScene(stray);

        var builder = new DocumentBuilder(_resources);
        using (_world.BeginConstruction())
        {
            List<SceneObject> roots = builder.BuildDocument(doc, parent: null);
            builder.BindFields();
            if (_resources.Strict && builder.Errors.Count > 0)
                foreach (SceneObject root in roots) _world.DestroyImmediate(root);
        }
        _resources.Report(builder.Errors);

        try { SceneLoaded?.Invoke(scene); }
        catch (Exception e) { _world.Logger.Error($"SceneLoaded handler failed: {e}"); }
        return true;
    }

    void EnsureTable()
    {
        if (_tableRoot == _resources.ContentRoot) return;
        _tableRoot = _resources.ContentRoot;
        _scenes = new();
        _addresses = new(StringComparer.Ordinal);
        string full = Path.Combine(_resources.ContentRoot, TableFile);
        if (!File.Exists(full))
        {
            _world.Logger.ErrorOnce(Resources.MissingKey(TableFile), $"Scene table {full} not found; no scene can be loaded.");
            return;
        }
        try
        {
            var table = JsonSerializer.Deserialize<TableFormat>(File.ReadAllText(full), Storage.JsonConventions.Options);
            foreach (TableScene s in table?.Scenes ?? [])
            {
                string? problem = s.Name is null or "" ? "it has no name"
                    : s.Index < 0 ? "its index is missing or negative"
                    : ContentPath.Problem(s.File) is { } p ? $"its file path is refused: {p}"
                    : _scenes.Any(x => x.Name == s.Name) ? "the name is used twice"
                    : _scenes.Any(x => x.BuildIndex == s.Index) ? $"index {s.Index} is used twice"
                    : null;
                if (problem is null) _scenes.Add(new SceneEntry(s.Name!, s.Index, s.File!));
                else _world.Logger.Error($"{TableFile}: scene '{s.Name}' is skipped: {problem}.");
            }
            foreach ((string address, string file) in table?.Addresses ?? new())
            {
                if (ContentPath.Problem(file) is { } p) _world.Logger.Error($"{TableFile}: address '{address}' is skipped: its file path is refused: {p}.");
                else _addresses[address] = file;
            }
        }
        catch (JsonException e)
        {
            _world.Logger.Error($"{TableFile}: not readable: {e.Message}");
        }
    }

    sealed class TableFormat
    {
        [JsonPropertyName("scenes")] public List<TableScene>? Scenes { get; init; }
        [JsonPropertyName("addresses")] public Dictionary<string, string>? Addresses { get; init; }
    }

    sealed class TableScene
    {
        [JsonPropertyName("name")] public string? Name { get; init; }
        [JsonPropertyName("index")] public int Index { get; init; } = -1;
        [JsonPropertyName("file")] public string? File { get; init; }
    }
}
