/*
 * Pins down when a component's hooks run: waking, enabling, starting, updating, disabling and
 * destruction. Most tests make a host and a trace, attach labelled tracers, change something and
 * then compare the trace with the exact expected order. Wake and enable hooks run inside the call
 * that causes them, whereas starts and updates need a stepped frame. The trace is shared by the
 * whole world and keeps growing, so tests clear it before the phase they want to examine.
 */
using Sandbag.Engine.Hosting;

namespace Sandbag.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The returned list is the one the world's tracers append to, so it keeps filling after this
    /// call.
    /// </summary>
    static (HeadlessHost host, List<string> trace) NewHost()
    {
        var host = new HeadlessHost();
        return (host, Tracer.TraceOf(host.World));
    }

    /// <summary>
    /// Label and enabled state are set after AddComponent returns, so hooks that run inside that
    /// call would see neither. A construction scope holds the hooks back until both are set.
    /// </summary>
    static Tracer Add(SceneObject o, string label, bool enabled = true)
    {
        var t = o.AddComponent<Tracer>();
        t.Label = label;
        t.Enabled = enabled;
        return t;
    }

    [Fact]
    public void Instantiation_wakes_all_then_enables_inside_the_call_and_starts_next_frame()
    {
        var (host, trace) = NewHost();
        // Hooks wait until this scope is disposed, which is why the trace is still empty on its
        // last line.
        using (host.World.BeginConstruction())
        {
            var o = host.World.CreateObject("o");
            Add(o, "A");
            Add(o, "B", enabled: false);
            Assert.Empty(trace);
        }
        // Being disabled does not keep B from waking, but it does hold back its enable, start and
        // update.
        Assert.Equal(["A.wake", "B.wake", "A.enable"], trace);
        trace.Clear();
        host.StepFrame();
        Assert.Equal(["A.start", "A.update"], trace);
    }

    [Fact]
    public void Component_enabled_during_update_starts_in_the_next_start_pass_before_its_update()
    {
        var (host, trace) = NewHost();
        var o = host.World.CreateObject("o");
        var a = Add(o, "A");
        var b = Add(o, "B", enabled: false);
        host.StepFrame();
        trace.Clear();
        // The callback clears itself so that B is switched on in one frame only.
        a.OnUpdate = _ => { b.Enabled = true; a.OnUpdate = null; };
        host.StepFrame();
        // Setting Enabled runs B's enable hook at once, but this frame's start pass is over. B
        // gets no update either, because an update must not come before its start.
        Assert.Equal(["A.update", "B.enable"], trace);
        trace.Clear();
        host.StepFrame();
        // The start pass finishes before the updates begin, so B starts ahead of A's update
        // although A was added first.
        Assert.Equal(["B.start", "A.update", "B.update"], trace);
    }

    [Fact]
    public void Inactive_objects_wake_only_on_first_activation_and_children_follow_their_parent()
    {
        var (host, trace) = NewHost();
        SceneObject parent;
        using (host.World.BeginConstruction())
        {
            parent = host.World.CreateObject("parent");
            // Deactivated inside the scope, so P never gets a chance to wake. The child's own flag
            // is left alone; it is inactive through its parent.
            parent.SetActive(false);
            var child = host.World.CreateObject("child", parent.Transform);
            Add(parent, "P");
            Add(child, "C");
        }
        host.StepFrames(2);
        Assert.Empty(trace);

        parent.SetActive(true);
        // The first activation delivers the overdue wakes inside SetActive: the whole branch
        // wakes, parent first, and then the whole branch is enabled.
        Assert.Equal(["P.wake", "C.wake", "P.enable", "C.enable"], trace);
        trace.Clear();
        host.StepFrame();
        Assert.Equal(["P.start", "C.start", "P.update", "C.update"], trace);

        trace.Clear();
        parent.SetActive(false);
        Assert.Equal(["P.disable", "C.disable"], trace);
        Assert.False(parent.Transform.GetChild(0).SceneObject.ActiveInHierarchy);
        // A further frame adds nothing, which shows that inactive components get no updates.
        host.StepFrame();
        Assert.Equal(["P.disable", "C.disable"], trace);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_destroyed_objects_read_as_none()
    {
        var (host, trace) = NewHost();
        var o = host.World.CreateObject("victim");
        var child = host.World.CreateObject("child", o.Transform);
        var t = Add(o, "V");
        Add(child, "K");
        bool usableAfterDestroy = false;
        var killer = Add(host.World.CreateObject("killer"), "X");
        killer.OnUpdate = _ =>
        {
            // Acts in frame 2 alone, when the components have already started, and leaves the
            // victim alone once it is destroyed.
            if (o.IsDestroyed || killer.World.Time.FrameCount != 2) return;
            host.World.Destroy(o);
            // Evaluated right after Destroy in the same update, when the victim's component must
            // still count as active.
            usableAfterDestroy = t.IsActiveAndEnabled && host.World.FindFirstOfType<Tracer>() is not null;
        };
        host.StepFrames(2);
        Assert.True(usableAfterDestroy);
        // The variable still holds a reference, so this relies on the == operator treating a
        // destroyed object as null. Assert.Null would look at the bare reference and fail.
        Assert.True(o == null);
        Assert.True(t == null);
        Assert.False(t.IsAlive());
        Assert.Null(host.World.Find("victim"));
        Assert.Same(killer, host.World.FindFirstOfType<Tracer>());
        Assert.Equal(1, trace.Count(x => x == "V.disable"));
        Assert.Equal(1, trace.Count(x => x == "V.destroy"));
        Assert.Equal(1, trace.Count(x => x == "K.destroy"));
        Assert.True(trace.IndexOf("V.disable") < trace.IndexOf("V.destroy"));

        // Destroying an object a second time must not run its hooks again, so the count stays at
        // one.
        host.World.Destroy(o);
        host.StepFrame();
        Assert.Equal(1, trace.Count(x => x == "V.destroy"));
    }

    [Fact]
    public void Delayed_destroy_counts_scaled_time()
    {
        var (host, _) = NewHost();
        var o = host.World.CreateObject("o");
        host.World.Destroy(o, 0.5f);
        // Of the 0.5 s delay, 0.4 s pass here. The second at time scale 0 adds nothing, and the
        // last 0.2 s bring the total to 0.6 s, past the deadline.
        host.StepSeconds(0.4f);
        Assert.True(o.IsAlive());
        host.World.Time.TimeScale = 0f;
        host.StepSeconds(1f);
        Assert.True(o.IsAlive());
        host.World.Time.TimeScale = 1f;
        host.StepSeconds(0.2f);
        Assert.False(o.IsAlive());
    }

    [Fact]
    public void Lower_execution_order_runs_first_and_late_update_sees_this_frames_update()
    {
        var (host, trace) = NewHost();
        var o = host.World.CreateObject("o");
        Add(o, "Normal");
        // Added after "Normal" but given order -10, so it has to overtake it in both the start and
        // the update pass.
        var early = o.AddComponent<EarlyTracer>();
        early.Label = "Early";
        var late = o.AddComponent<LateReader>();
        trace.Clear();
        host.StepFrame();
        Assert.Equal(["Early.start", "Normal.start", "Early.update", "Normal.update"], trace);
        // LateReader's Update raises its counter to 1 before LateUpdate copies it; a 0 would mean
        // that the late pass ran first.
        Assert.Equal(1, late.SeenInLate);
    }

    sealed class LateReader : Component
    {
        int _written;
        public int SeenInLate;
        protected internal override void Update() => _written++;
        protected internal override void LateUpdate() => SeenInLate = _written;
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_frame_goes_on()
    {
        var (host, trace) = NewHost();
        var o = host.World.CreateObject("o");
        // A is added before B, so its exception comes while B's update is still due.
        Add(o, "A").OnUpdate = _ => throw new InvalidOperationException("boom");
        Add(o, "B");
        host.StepFrame();
        Assert.Contains("B.update", trace);
        Assert.Contains(host.Log.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked()
    {
        var (host, _) = NewHost();
        var parent = host.World.CreateObject("p");
        // The parent is both moved and turned, so the child's world position can stay at (1, 2, 3)
        // only if its local position is recomputed.
        parent.Transform.Position = new(10, 0, 0);
        parent.Transform.EulerAngles = new(0, 90, 0);
        var child = host.World.CreateObject("c");
        child.Transform.Position = new(1, 2, 3);
        child.Transform.SetParent(parent.Transform);
        AssertNear(new(1, 2, 3), child.Transform.Position);
        Assert.DoesNotContain(child, host.World.ActiveScene.Roots);

        // Without a parent, local and world position are the same. Keeping the local values
        // therefore moves the child in the world.
        child.Transform.SetParent(null, worldPositionStays: false);
        AssertNear(child.Transform.LocalPosition, child.Transform.Position);
        Assert.Contains(child, host.World.ActiveScene.Roots);
    }

    /// <summary>
    /// Compares by distance, since turning by 90 degrees leaves small rounding errors in the
    /// floats.
    /// </summary>
    internal static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
