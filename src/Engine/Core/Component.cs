using System.Collections;

namespace Sandbag.Engine;

/// <summary>
/// Behaviour attached to a scene object. Override only the hooks you need: the world calls a hook
/// only on types that override it, so an empty component costs nothing per frame.
/// A destroyed component compares equal to null.
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    SceneObject? _owner;

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    /// <summary>Order within the world's creation sequence; passes call components by execution order, then by this.</summary>
    public long Sequence { get; internal set; }

    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }
    internal bool Woken { get; set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    /// <summary>Set once the component is registered as a world service; its destruction then clears its entries.</summary>
    internal bool IsService;
    internal int RoutineCount;
    internal int DelayedCallCount;

    /// <summary>True between the enable and disable hooks.</summary>
    internal bool IsLive { get; set; }

    internal void Attach(SceneObject owner) => _owner = owner;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner is not null && !IsDestroyed) World.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _owner is not null && _owner.ActiveInHierarchy;

    // Hooks, called by the world.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }

    /// <summary>Optional routine started right after <see cref="Start"/>.</summary>
    protected internal virtual IEnumerator? StartRoutine() => null;

    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Convenience forwards.
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public void SendMessage(string message, object? argument = null) => SceneObject.SendMessage(message, argument);

    // Routines.
    public RoutineHandle? StartRoutine(IEnumerator routine) => World.Routines.Start(this, null, routine);
    public RoutineHandle? StartRoutine(string name, IEnumerator routine) => World.Routines.Start(this, name, routine);

    /// <summary>Starts the routine method of that name on this component, so it can later be stopped by name.</summary>
    public RoutineHandle? StartRoutine(string methodName, object? argument = null) =>
        World.Routines.Start(this, methodName, MessageDispatcher.InvokeRoutineMethod(this, methodName, argument));

    public void StopRoutine(string name) => World.Routines.Stop(this, name);
    public void StopRoutine(RoutineHandle? handle) { if (handle is not null) World.Routines.Stop(handle); }
    public void StopAllRoutines() => World.Routines.StopAll(this);

    // Delayed calls by method name.
    public void Invoke(string methodName, float delaySeconds) => World.DelayedCalls.Schedule(this, methodName, delaySeconds, -1f);
    public void InvokeRepeating(string methodName, float delaySeconds, float intervalSeconds) => World.DelayedCalls.Schedule(this, methodName, delaySeconds, intervalSeconds);
    public void CancelInvoke(string methodName) => World.DelayedCalls.Cancel(this, methodName);
    public void CancelInvoke() => World.DelayedCalls.CancelAll(this);
    public bool IsInvoking(string methodName) => World.DelayedCalls.IsPending(this, methodName);

    public override string ToString() => _owner is null ? GetType().Name : $"{_owner.Name} ({GetType().Name})";

    public static bool operator ==(Component? a, Component? b)
    {
        bool aNone = a is null || a.IsDestroyed;
        bool bNone = b is null || b.IsDestroyed;
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Component? a, Component? b) => !(a == b);
    public override bool Equals(object? obj) => obj is Component c ? this == c : obj is null && IsDestroyed;
    public override int GetHashCode() => Sequence.GetHashCode();
}

/// <summary>Null-safe liveness tests for references that may point at destroyed objects.</summary>
public static class Liveness
{
    public static bool IsAlive(this Component? component) => component is not null && !component.IsDestroyed;
    public static bool IsAlive(this SceneObject? sceneObject) => sceneObject is not null && !sceneObject.IsDestroyed;
}

/// <summary>Passes run components with a lower order first; the default is 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
