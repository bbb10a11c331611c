using System.Collections.Concurrent;
using Sandbag.Engine.Diagnostics;
using Sandbag.Engine.Mathematics;

namespace Sandbag.Engine;

/// <summary>
/// Everything alive in the game: scenes, objects, components, clocks and the frame loop.
/// All of it runs on one thread; <see cref="Post"/> is the only way in from another.
/// </summary>
public sealed partial class World
{
    [ThreadStatic] static World? _current;

    readonly PassList _update = new();
    readonly PassList _fixedUpdate = new();
    readonly PassList _lateUpdate = new();
    readonly List<Component> _startQueue = new();
    readonly List<Component> _startSnapshot = new();
    readonly List<SceneObject> _pendingObjectDestroys = new();
    readonly List<Component> _pendingComponentDestroys = new();
    readonly List<(SceneObject Target, double Due)> _delayedDestroys = new();
    readonly List<(Component Target, double Due)> _delayedComponentDestroys = new();
    readonly Dictionary<FramePhase, List<IWorldSystem>> _systems = new();
    readonly Dictionary<Type, object> _services = new();
    readonly ConcurrentQueue<Action> _mainThreadQueue = new();
    readonly List<Scene> _scenes = new();
    internal readonly ScratchLists<SceneObject> ScratchObjects = new();
    internal readonly ScratchLists<Component> ScratchComponents = new();
    long _nextObjectId;
    long _nextSequence;
    int _constructionDepth;
    readonly List<SceneObject> _constructed = new();

    public World(ulong seed = 1, Logger? logger = null)
    {
        Logger = logger ?? new Logger(new ConsoleLogSink());
        Random = new RandomSource(seed);
        Time = new GameTime();
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        PersistentScene = new Scene("KeptAcrossScenes", -1, persistent: true);
        ActiveScene = new Scene("Untitled", -1, persistent: false);
        _scenes.Add(ActiveScene);
        _scenes.Add(PersistentScene);
        MakeCurrent();
    }

    /// <summary>The world running on this thread. Set when a world is created and at every frame.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world runs on this thread.");
    public static World? CurrentOrNull => _current;
    public void MakeCurrent() => _current = this;

    public GameTime Time { get; }
    public RandomSource Random { get; set; }

    /// <summary>Set when the game asks to end; the host closes after the frame in progress.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run once this frame is done. Headless hosts only record it.</summary>
    public void RequestQuit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Logger.Info("Quit requested.");
    }
    public Logger Logger { get; }
    internal RoutineScheduler Routines { get; }
    internal DelayedCalls DelayedCalls { get; }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    public IReadOnlyList<Scene> Scenes => _scenes;

    /// <summary>Raised when an object is finally destroyed, so modules can drop what they hold for it (tweens, bodies).</summary>
    public event Action<SceneObject>? ObjectDestroyed;

    /// <summary>Raised after a scene's objects are destroyed, so modules can drop what they built for it.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised when a component is finally destroyed.</summary>
    public event Action<Component>? ComponentDestroyed;

    internal long NextObjectId() => ++_nextObjectId;

    /// <summary>Counts transform changes in the world (one per change, whatever it moves below), so modules can skip a scan when nothing moved.</summary>
    public long TransformChanges { get; internal set; }

    /// <summary>Bumped whenever an object's layer changes; lets physics keep a mask of the layers it holds.</summary>
    internal long LayerChanges { get; set; }

    // ---------------------------------------------------------------- services and systems

    /// <summary>
    /// Registers <paramref name="service"/> under <typeparamref name="T"/>, replacing any earlier one. A
    /// component is dropped from every entry when it is destroyed, so the registry never holds a dead one.
    /// </summary>
    public void SetService<T>(T service) where T : class
    {
        _services[typeof(T)] = service;
        if (service is Component c) c.IsService = true;
    }

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out object? s) ? (T)s : null;
    public void RemoveService<T>() where T : class => _services.Remove(typeof(T));

    /// <summary>
    /// Removes the entry of <typeparamref name="T"/> only while it is still <paramref name="service"/>, so
    /// an old instance's teardown never removes a newer registration. True when it was removed.
    /// </summary>
    public bool RemoveService<T>(T service) where T : class =>
        _services.TryGetValue(typeof(T), out object? s) && ReferenceEquals(s, service) && _services.Remove(typeof(T));

    void DropServiceEntries(Component c)
    {
        List<Type>? keys = null;
        foreach ((Type key, object value) in _services)
            if (ReferenceEquals(value, c)) (keys ??= new()).Add(key);
        if (keys is null) return;
        foreach (Type key in keys) _services.Remove(key);
    }
    public T RequireService<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"The world has no {typeof(T).Name}.");

    public void AddSystem(FramePhase phase, IWorldSystem system)
    {
        if (!_systems.TryGetValue(phase, out List<IWorldSystem>? list)) _systems[phase] = list = new();
        list.Add(system);
    }

    public void RemoveSystem(FramePhase phase, IWorldSystem system)
    {
        if (_systems.TryGetValue(phase, out List<IWorldSystem>? list)) list.Remove(system);
    }

    void RunSystems(FramePhase phase)
    {
        if (!_systems.TryGetValue(phase, out List<IWorldSystem>? list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].Run(this); }
            catch (Exception e) { Logger.Error($"{list[i].GetType().Name} failed: {e}"); }
        }
    }

    /// <summary>Queues work from any thread; it runs in the routine pass of the next frame.</summary>
    public void Post(Action action) => _mainThreadQueue.Enqueue(action);

    // ---------------------------------------------------------------- creation

    /// <summary>Creates an empty object, active, in the active scene or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent is null)
        {
            o.Scene = ActiveScene;
            ActiveScene.AddRoot(o);
        }
        else
        {
            o.Scene = parent.SceneObject.Scene;
            o.Transform.SetParentInternal(parent);
        }
        if (_constructionDepth > 0)
        {
            o.Constructing = true;
            _constructed.Add(o);
        }
        else
        {
            RefreshActivation(o);
        }
        return o;
    }

    /// <summary>
    /// While the returned scope is open, new objects and components get no hooks. Closing it wakes
    /// everything built that is active in the hierarchy, then enables it, as one instantiation.
    /// </summary>
    public ConstructionScope BeginConstruction()
    {
        _constructionDepth++;
        return new ConstructionScope(this);
    }

    internal void EndConstruction()
    {
        if (--_constructionDepth > 0) return;
        SceneObject[] built = _constructed.ToArray();
        _constructed.Clear();
        foreach (SceneObject o in built) o.Constructing = false;
        var builtSet = new HashSet<SceneObject>(built, ReferenceEqualityComparer.Instance);
        var roots = new List<SceneObject>();
        foreach (SceneObject o in built)
        {
            Transform? p = o.Transform.Parent;
            if (p is null || !builtSet.Contains(p.SceneObject)) roots.Add(o);
        }
        var newlyActive = new List<SceneObject>();
        foreach (SceneObject root in roots)
            if (!root.IsDestroyed) CollectActivation(root, newlyActive);
        Activate(newlyActive);
    }

    internal Component CreateComponentInstance(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type.", nameof(type));
        return (Component)Activator.CreateInstance(type)!;
    }

    internal Component AddComponent(SceneObject o, Component c)
    {
        if (o.IsDestroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object '{o.Name}'.");
        c.Attach(o);
        c.Sequence = ++_nextSequence;
        o.ComponentList.Add(c);
        o.ComponentsVersion++;
        if (!o.Constructing && o.ActiveInHierarchy)
        {
            c.Woken = true;
            Guard(c, static x => x.Awake());
            if (!c.IsDestroyed && c.Enabled && o.ActiveInHierarchy) Enable(c);
        }
        return c;
    }

    // ---------------------------------------------------------------- activation

    internal void RefreshActivation(SceneObject o)
    {
        if (o.Constructing || o.IsDestroyed) return;
        bool parentActive = o.Transform.Parent is not { } p || p.SceneObject.ActiveInHierarchy;
        bool shouldBeActive = parentActive && o.ActiveSelf;
        if (shouldBeActive == o.ActiveInHierarchy) return;
        List<SceneObject> list = ScratchObjects.Rent();
        try
        {
            if (shouldBeActive)
            {
                CollectActivation(o, list);
                Activate(list);
            }
            else
            {
                CollectDeactivation(o, list);
                Deactivate(list);
            }
        }
        finally { ScratchObjects.Return(list); }
    }

    static void CollectActivation(SceneObject o, List<SceneObject> list)
    {
        bool parentActive = o.Transform.Parent is not { } p || p.SceneObject.ActiveInHierarchy;
        if (!o.ActiveSelf || !parentActive || o.ActiveInHierarchy || o.IsDestroyed) return;
        o.ActiveInHierarchy = true;
        list.Add(o);
        foreach (Transform child in o.Transform.ChildList) CollectActivation(child.SceneObject, list);
    }

    static void CollectDeactivation(SceneObject o, List<SceneObject> list)
    {
        if (!o.ActiveInHierarchy) return;
        o.ActiveInHierarchy = false;
        list.Add(o);
        foreach (Transform child in o.Transform.ChildList) CollectDeactivation(child.SceneObject, list);
    }

    void Activate(List<SceneObject> objects)
    {
        // Every component wakes before any is enabled, so enable hooks may rely on their siblings.
        foreach (SceneObject o in objects)
        {
            o.Woken = true;
            List<Component> components = ScratchComponents.Copy(o.ComponentList);
            foreach (Component c in components)
            {
                if (c.Woken || c.IsDestroyed || !o.ActiveInHierarchy) continue;
                c.Woken = true;
                Guard(c, static x => x.Awake());
            }
            ScratchComponents.Return(components);
        }
        foreach (SceneObject o in objects)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            List<Component> components = ScratchComponents.Copy(o.ComponentList);
            foreach (Component c in components)
                if (c.Woken && c.Enabled && !c.IsLive && !c.IsDestroyed && o.ActiveInHierarchy) Enable(c);
            ScratchComponents.Return(components);
        }
    }

    void Deactivate(List<SceneObject> objects)
    {
        foreach (SceneObject o in objects)
        {
            List<Component> components = ScratchComponents.Copy(o.ComponentList);
            foreach (Component c in components)
            {
                if (c.IsLive) Disable(c);
                Routines.StopAll(c);
            }
            ScratchComponents.Return(components);
        }
    }

    internal void RefreshComponent(Component c)
    {
        SceneObject o = c.SceneObject;
        if (o.Constructing || !o.ActiveInHierarchy) return;
        if (c.Enabled && !c.IsLive)
        {
            if (!c.Woken) { c.Woken = true; Guard(c, static x => x.Awake()); }
            if (c.Enabled && !c.IsLive && !c.IsDestroyed) Enable(c);
        }
        else if (!c.Enabled && c.IsLive)
        {
            Disable(c);
        }
    }

    void Enable(Component c)
    {
        c.IsLive = true;
        if (c.Started) Register(c);
        else if (!c.StartQueued) { c.StartQueued = true; _startQueue.Add(c); }
        Guard(c, static x => x.OnEnable());
    }

    void Disable(Component c)
    {
        c.IsLive = false;
        Unregister(c);
        Guard(c, static x => x.OnDisable());
    }

    void Register(Component c)
    {
        HookTable.Info info = HookTable.For(c.GetType());
        if ((info.Hooks & Hooks.Update) != 0) _update.Add(c, info.Order);
        if ((info.Hooks & Hooks.FixedUpdate) != 0) _fixedUpdate.Add(c, info.Order);
        if ((info.Hooks & Hooks.LateUpdate) != 0) _lateUpdate.Add(c, info.Order);
    }

    void Unregister(Component c)
    {
        HookTable.Info info = HookTable.For(c.GetType());
        if ((info.Hooks & Hooks.Update) != 0) _update.Remove(c, info.Order);
        if ((info.Hooks & Hooks.FixedUpdate) != 0) _fixedUpdate.Remove(c, info.Order);
        if ((info.Hooks & Hooks.LateUpdate) != 0) _lateUpdate.Remove(c, info.Order);
    }

    /// <summary>Runs a hook; an exception is logged and ends only that call, as in any engine loop.</summary>
    void Guard(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) { Logger.Error($"{c}: {e}"); }
    }

    // ---------------------------------------------------------------- hierarchy

    internal void Reparent(SceneObject child, SceneObject? newParent, Action relink)
    {
        if (child.Transform.Parent is null) child.Scene?.RemoveRoot(child);
        relink();
        if (newParent is null)
        {
            child.Scene ??= ActiveScene;
            child.Scene.AddRoot(child);
        }
        else
        {
            SetSceneRecursive(child, newParent.Scene);
        }
        RefreshActivation(child);
    }

    static void SetSceneRecursive(SceneObject o, Scene? scene)
    {
        o.Scene = scene;
        foreach (Transform t in o.Transform.Children) SetSceneRecursive(t.SceneObject, scene);
    }

    /// <summary>Moves a root object (and its children) into the scene kept across scene loads.</summary>
    public void KeepAcrossScenes(SceneObject o)
    {
        SceneObject root = o.Transform.Root.SceneObject;
        if (root.Scene == PersistentScene) return;
        root.Scene?.RemoveRoot(root);
        SetSceneRecursive(root, PersistentScene);
        PersistentScene.AddRoot(root);
    }

    // ---------------------------------------------------------------- destruction

    /// <summary>Destroys the object and its children at the end of this frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public void Destroy(SceneObject? o, float delay = 0f)
    {
        if (o is null || o.IsDestroyed || o.DestroyPending) return;
        if (delay > 0f) { _delayedDestroys.Add((o, Time.Time + delay)); return; }
        o.DestroyPending = true;
        _pendingObjectDestroys.Add(o);
    }

    public void Destroy(Component? c, float delay = 0f)
    {
        if (c is null || c.IsDestroyed || c.DestroyPending) return;
        if (delay > 0f) { _delayedComponentDestroys.Add((c, Time.Time + delay)); return; }
        c.DestroyPending = true;
        _pendingComponentDestroys.Add(c);
    }


    /// <summary>Destroys at once, running the disable and destroy hooks now. For scene unloads and tests.</summary>
    public void DestroyImmediate(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var list = new List<SceneObject>();
        CollectSubtree(o, list);
        foreach (SceneObject x in list)
            foreach (Component c in x.ComponentList.ToArray())
                if (c.IsLive) Disable(c);
        foreach (SceneObject x in list)
        {
            x.ActiveInHierarchy = false;
            foreach (Component c in x.ComponentList.ToArray())
                FinishComponent(c);
        }
        Transform? parent = o.Transform.Parent;
        if (parent is null) o.Scene?.RemoveRoot(o);
        else parent.DetachChild(o.Transform);
        foreach (SceneObject x in list)
        {
            x.IsDestroyed = true;
            ObjectDestroyed?.Invoke(x);
        }
    }

    void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Routines.StopAll(c);
        DelayedCalls.CancelAll(c);
        if (c.Woken) Guard(c, static x => x.OnDestroy());
        c.IsDestroyed = true;
        if (c.IsService) DropServiceEntries(c);
        ComponentDestroyed?.Invoke(c);
    }

    /// <summary>Hands every delayed destroy whose time has come to the end-of-frame destruction.</summary>
    void DestroyDue<T>(List<(T Target, double Due)> delayed, Action<World, T> destroy)
    {
        for (int i = delayed.Count - 1; i >= 0; i--)
        {
            if (Time.Time + GameTime.TimeEpsilon < delayed[i].Due) continue;
            T target = delayed[i].Target;
            delayed.RemoveAt(i);
            destroy(this, target);
        }
    }

    static void CollectSubtree(SceneObject o, List<SceneObject> list)
    {
        list.Add(o);
        foreach (Transform child in o.Transform.Children) CollectSubtree(child.SceneObject, list);
    }

    void RunDestroyPass()
    {
        DestroyDue(_delayedDestroys, static (w, o) => w.Destroy(o));
        DestroyDue(_delayedComponentDestroys, static (w, c) => w.Destroy(c));
        // Destroy hooks may destroy more; keep going until nothing is pending.
        while (_pendingComponentDestroys.Count > 0 || _pendingObjectDestroys.Count > 0)
        {
            if (_pendingComponentDestroys.Count > 0)
            {
                Component[] comps = _pendingComponentDestroys.ToArray();
                _pendingComponentDestroys.Clear();
                foreach (Component c in comps)
                {
                    if (c.IsDestroyed) continue;
                    if (c.IsLive) Disable(c);
                    FinishComponent(c);
                    c.SceneObject.ComponentList.Remove(c);
                    c.SceneObject.ComponentsVersion++;
                }
            }
            if (_pendingObjectDestroys.Count > 0)
            {
                SceneObject[] objs = _pendingObjectDestroys.ToArray();
                _pendingObjectDestroys.Clear();
                foreach (SceneObject o in objs) DestroyImmediate(o);
            }
        }
    }

    // ---------------------------------------------------------------- queries

    /// <summary>Every object of every loaded scene, depth-first in scene order, the kept scene last.</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive = false)
    {
        foreach (Scene scene in _scenes)
            foreach (SceneObject root in scene.Roots.ToArray())
                foreach (SceneObject o in Walk(root, includeInactive))
                    yield return o;
    }

    static IEnumerable<SceneObject> Walk(SceneObject o, bool includeInactive)
    {
        if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) yield break;
        yield return o;
        foreach (Transform child in o.Transform.Children.ToArray())
            foreach (SceneObject x in Walk(child.SceneObject, includeInactive))
                yield return x;
    }

    /// <summary>An active object by name, or by '/'-separated path from a root ("/Canvas/HomeView/Btn").</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            string[] parts = nameOrPath.TrimStart('/').Split('/');
            foreach (Scene scene in _scenes)
                foreach (SceneObject root in scene.Roots)
                {
                    if (!root.ActiveInHierarchy || root.Name != parts[0]) continue;
                    Transform? t = parts.Length == 1 ? root.Transform : root.Transform.Find(string.Join('/', parts, 1, parts.Length - 1));
                    if (t is not null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
                }
            return null;
        }
        var byName = new NameMatch(nameOrPath);
        return FirstObject(ref byName, includeInactive: false);
    }

    public SceneObject? FindWithTag(string tag)
    {
        var byTag = new TagMatch(tag);
        return FirstObject(ref byTag, includeInactive: false);
    }

    public List<SceneObject> FindAllWithTag(string tag) => AllObjects().Where(o => o.Tag == tag).ToList();

    /// <summary>The first enabled component of that type on an active object, in scene order.</summary>
    public T? FindFirstOfType<T>(bool includeInactive = false) where T : class
    {
        var byType = new TypeMatch<T>(includeInactive);
        FirstObject(ref byType, includeInactive);
        return byType.Found;
    }

    // Searches run every frame in places (a hub finding its camera, a display its dialogs): they walk the live
    // hierarchy in scene order without copying it or allocating. They run no code of the objects they visit,
    // so nothing can change the lists under the walk.
    interface IObjectMatch
    {
        bool Match(SceneObject o);
    }

    readonly struct NameMatch(string name) : IObjectMatch
    {
        public bool Match(SceneObject o) => o.Name == name;
    }

    readonly struct TagMatch(string tag) : IObjectMatch
    {
        public bool Match(SceneObject o) => o.Tag == tag;
    }

    struct TypeMatch<T>(bool includeInactive) : IObjectMatch where T : class
    {
        public T? Found;

        public bool Match(SceneObject o)
        {
            foreach (Component c in o.ComponentList)
                if (c is T t && !c.IsDestroyed && (includeInactive || c.Enabled))
                {
                    Found = t;
                    return true;
                }
            return false;
        }
    }

    SceneObject? FirstObject<TMatch>(ref TMatch match, bool includeInactive) where TMatch : struct, IObjectMatch
    {
        foreach (Scene scene in _scenes)
        {
            IReadOnlyList<SceneObject> roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++)
                if (FirstBelow(roots[i], ref match, includeInactive) is { } found) return found;
        }
        return null;
    }

    static SceneObject? FirstBelow<TMatch>(SceneObject o, ref TMatch match, bool includeInactive) where TMatch : struct, IObjectMatch
    {
        if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) return null;
        if (match.Match(o)) return o;
        IReadOnlyList<Transform> children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (FirstBelow(children[i].SceneObject, ref match, includeInactive) is { } found) return found;
        return null;
    }

    public List<T> FindAllOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (SceneObject o in AllObjects(includeInactive))
            foreach (Component c in o.ComponentList)
                if (c is T t && !c.IsDestroyed && (includeInactive || c.Enabled)) list.Add(t);
        return list;
    }

    // ---------------------------------------------------------------- scenes

    /// <summary>Makes a new empty scene the active one; the caller unloads the old one first.</summary>
    public Scene CreateScene(string name, int buildIndex)
    {
        var scene = new Scene(name, buildIndex, persistent: false);
        _scenes.Insert(_scenes.Count - 1, scene);
        ActiveScene = scene;
        return scene;
    }

    /// <summary>Destroys every object of a non-persistent scene at once and forgets the scene.</summary>
    public void UnloadScene(Scene scene)
    {
        if (scene.IsPersistent) throw new InvalidOperationException("The kept scene cannot be unloaded.");
        foreach (SceneObject root in scene.Roots.ToArray()) DestroyImmediate(root);
        scene.IsLoaded = false;
        _scenes.Remove(scene);
        SceneUnloaded?.Invoke(scene);
        if (ActiveScene == scene)
        {
            ActiveScene = _scenes.FirstOrDefault(s => !s.IsPersistent) ?? CreateScene("Untitled", -1);
        }
    }
}

/// <summary>Closes a construction block: see <see cref="World.BeginConstruction"/>.</summary>
public readonly struct ConstructionScope(World world) : IDisposable
{
    public void Dispose() => world.EndConstruction();
}
