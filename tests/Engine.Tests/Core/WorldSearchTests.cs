/*
 * Checks which object or component a world search returns, and that repeated searches allocate no
 * memory. Both tests use one small tree containing an inactive branch and a disabled component, so
 * that the default search and the one including inactive items give different answers.
 */
using Sandbag.Engine;
using Sandbag.Engine.Hosting;

namespace Sandbag.Engine.Tests.Core;

/// <summary>Finding objects by name, tag and component type: scene order, active objects, no allocation.</summary>
public class WorldSearchTests
{
    sealed class Marker : Component;

    /// <summary>
    /// The tree is root &gt; a &gt; hidden &gt; deep and root &gt; b &gt; disabled. The array comes
    /// back as deep, disabled, b, whereas scene order is deep, b, disabled.
    /// </summary>
    static (World World, SceneObject[] Markers) Tree()
    {
        var host = new HeadlessHost();
        World world = host.World;
        SceneObject root = world.CreateObject("root");
        SceneObject a = world.CreateObject("a", root.Transform);
        SceneObject hidden = world.CreateObject("hidden", a.Transform);
        SceneObject deep = world.CreateObject("deep", hidden.Transform);
        SceneObject b = world.CreateObject("b", root.Transform);
        SceneObject disabled = world.CreateObject("disabled", b.Transform);
        foreach (SceneObject o in new[] { deep, disabled, b }) o.AddComponent<Marker>();
        deep.Tag = "Mark";
        b.Tag = "Mark";
        // Makes deep inactive through its ancestor, while deep's own flag stays untouched.
        hidden.SetActive(false);
        // Disables the component alone. Its object stays active, so a search by name still finds
        // it although a search by type passes it over.
        disabled.GetComponent<Marker>()!.Enabled = false;
        host.StepFrame();
        return (world, [deep, disabled, b]);
    }

    [Fact]
    public void Searches_take_the_first_match_in_scene_order_among_active_objects_unless_asked_for_inactive_ones()
    {
        (World world, SceneObject[] m) = Tree();
        // Depth first: under a before b; the hidden branch and the disabled component count only when asked.
        Assert.Same(m[2].GetComponent<Marker>(), world.FindFirstOfType<Marker>());
        Assert.Same(m[0].GetComponent<Marker>(), world.FindFirstOfType<Marker>(includeInactive: true));
        Assert.Same(m[2], world.FindWithTag("Mark"));
        Assert.Null(world.Find("deep"));
        Assert.Same(m[1], world.Find("disabled"));
        Assert.Equal(3, world.FindAllOfType<Marker>(includeInactive: true).Count);
    }

    [Fact]
    public void A_search_allocates_nothing()
    {
        (World world, _) = Tree();
        // Warm-up rounds, so that one-time costs such as filling caches fall outside the
        // measurement.
        for (int i = 0; i < 3; i++) _ = (world.FindFirstOfType<Marker>(includeInactive: true), world.FindWithTag("Mark"), world.Find("b"));
        // Counts this thread's allocations, so tests running in parallel do not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The results go into a discarded value tuple, which needs no heap memory, so the loop
        // itself adds nothing to the count.
        for (int i = 0; i < 100; i++) _ = (world.FindFirstOfType<Marker>(includeInactive: true), world.FindFirstOfType<Marker>(), world.FindWithTag("Mark"), world.Find("b"));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
