/*
 * Checks how the three singleton bases find, create, register and forget their instance. xUnit
 * builds the class anew for each test, so each one starts with its own host, whose world becomes
 * the current one in which instance is looked up. The tests then place, destroy or deactivate
 * objects, or build a second host, and check which component instance returns.
 */
using Sandbag.Engine;
using Sandbag.Engine.Hosting;
using Sandbag.Game.Core;

namespace Sandbag.Game.Tests.Core.Utilities;

public class SingletonTests
{
    public sealed class FoundManager : SingletonMono<FoundManager> { }
    public sealed class KXManager : KXSingletonMono<KXManager> { }
    public sealed class Registered : ManualSingletonMono<Registered> { }

    readonly HeadlessHost _host = TestWorld.Host();

    /// <summary>
    /// Counts inactive objects too, and looks only in this test's first world even after another
    /// has become current.
    /// </summary>
    int NamedObjects(string name) => _host.World.AllObjects(includeInactive: true).Count(o => o.Name == name);

    [Fact]
    public void Find_or_create_makes_one_object_named_after_the_type()
    {
        // Has to come before the first read of instance, because that read creates the object.
        Assert.False(SingletonMono<FoundManager>.IsInstanceValid);

        FoundManager first = FoundManager.instance;
        FoundManager second = FoundManager.instance;
        KXManager kx = KXManager.instance;

        Assert.Same(first, second);
        Assert.Equal("[@FoundManager]", first.Name);
        Assert.Equal(1, NamedObjects("[@FoundManager]"));
        Assert.Equal("[@KXManager]", kx.Name);
        Assert.Same(kx, KXManager.instance);
        Assert.True(SingletonMono<FoundManager>.IsInstanceValid);
    }

    [Fact]
    public void Find_or_create_takes_a_placed_instance_and_replaces_a_destroyed_one()
    {
        KXManager placed = _host.World.CreateObject("Managers").AddComponent<KXManager>();
        Assert.Same(placed, KXManager.instance);

        // A second one is left alone; the cached one is still returned.
        KXManager duplicate = _host.World.CreateObject("More").AddComponent<KXManager>();
        Assert.Same(placed, KXManager.instance);

        // With the cached instance destroyed, the next read searches again and finds the
        // duplicate. Only when that is gone as well is a new object made, recognisable by its
        // bracketed name.
        _host.World.DestroyImmediate(placed.SceneObject);
        Assert.Same(duplicate, KXManager.instance);
        _host.World.DestroyImmediate(duplicate.SceneObject);
        Assert.Equal("[@KXManager]", KXManager.instance.Name);
    }

    [Fact]
    public void An_instance_of_an_earlier_world_counts_as_absent()
    {
        FoundManager old = FoundManager.instance;
        // Building a host is enough to make its world current. The old instance is not destroyed,
        // yet it no longer counts.
        var next = new HeadlessHost(3);

        FoundManager fresh = FoundManager.instance;

        Assert.NotSame(old, fresh);
        Assert.Same(next.World, fresh.World);
    }

    [Fact]
    public void Each_world_keeps_its_own_instances_registered_from_the_moment_they_wake()
    {
        World first = _host.World;
        FoundManager placed = first.CreateObject("Managers").AddComponent<FoundManager>();
        Registered manual = first.CreateObject("Manual").AddComponent<Registered>();
        Assert.True(SingletonMono<FoundManager>.IsInstanceValid);
        // Nothing has read instance yet, so the placed component was registered without a
        // find-or-create lookup.
        Assert.Same(placed, first.GetService<FoundManager>());

        var other = new HeadlessHost(3);
        Assert.Null(Registered.instance);
        FoundManager made = FoundManager.instance;
        Assert.Same(other.World, made.World);

        // Switching back brings back both of the first world's instances. The zero count shows
        // that the manager made for the other world did not land in this one.
        first.MakeCurrent();
        Assert.Same(placed, FoundManager.instance);
        Assert.Same(manual, Registered.instance);
        Assert.Equal(0, NamedObjects("[@FoundManager]"));
    }

    [Fact]
    public void The_first_manual_instance_registers_and_only_it_unregisters()
    {
        Assert.Null(Registered.instance);
        Registered first = _host.World.CreateObject("First").AddComponent<Registered>();
        Registered second = _host.World.CreateObject("Second").AddComponent<Registered>();
        Assert.Same(first, Registered.instance);

        // The second instance never held the registration, so its end must not clear the first
        // one's.
        _host.World.DestroyImmediate(second.SceneObject);
        Assert.Same(first, Registered.instance);

        _host.World.DestroyImmediate(first.SceneObject);
        Assert.Null(Registered.instance);
        // Reading a manual singleton while none is registered gives null and creates no object.
        Assert.Equal(0, NamedObjects("[@Registered]"));

        Registered third = _host.World.CreateObject("Third").AddComponent<Registered>();
        Assert.Same(third, Registered.instance);
    }

    [Fact]
    public void A_manual_instance_built_inactive_registers_when_it_wakes()
    {
        SceneObject holder = _host.World.CreateObject("Holder");
        // Deactivated before the component is added, so that adding it does not wake it.
        holder.SetActive(false);
        holder.AddComponent<Registered>();
        Assert.Null(Registered.instance);

        holder.SetActive(true);
        Assert.NotNull(Registered.instance);
    }
}
