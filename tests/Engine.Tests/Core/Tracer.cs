/*
 * Provides test components that append their label and the name of the hook to a list of strings.
 * The list is a service of the world, created on first use, so the tracers of one world write into
 * a single order of events and separate worlds do not mix.
 */
namespace Sandbag.Engine.Tests.Core;

/// <summary>Records its hooks into a trace shared through the world.</summary>
internal class Tracer : Component
{
    public string Label = "";
    public Action<Tracer>? OnUpdate;

    public static List<string> TraceOf(World world)
    {
        var list = world.GetService<List<string>>();
        // Registered before it is returned, so that the next caller gets this same list.
        if (list is null) world.SetService(list = new List<string>());
        return list;
    }

    List<string> Trace => TraceOf(World);

    protected internal override void Awake() => Trace.Add(Label + ".wake");
    protected internal override void OnEnable() => Trace.Add(Label + ".enable");
    protected internal override void Start() => Trace.Add(Label + ".start");
    protected internal override void Update()
    {
        // Recorded before the callback, so the mark stays even if the callback throws, and
        // anything the callback triggers is listed after it.
        Trace.Add(Label + ".update");
        OnUpdate?.Invoke(this);
    }
    protected internal override void OnDisable() => Trace.Add(Label + ".disable");
    protected internal override void OnDestroy() => Trace.Add(Label + ".destroy");
}

[ExecutionOrder(-10)]
internal sealed class EarlyTracer : Tracer { }
