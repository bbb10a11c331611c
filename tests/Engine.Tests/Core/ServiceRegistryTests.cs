/*
 * Checks how the world's service entries are removed, both on request and when the registered
 * component is destroyed. An entry is keyed by the type argument it was set under, so one instance
 * can hold several entries and two instances of one class can sit under different keys. The tests
 * register such mixes, remove or destroy one holder and look at what remains.
 */
using Sandbag.Engine.Hosting;

namespace Sandbag.Engine.Tests.Core;

public class ServiceRegistryTests
{
    interface IRole;

    sealed class Manager : Component, IRole;

    [Fact]
    public void Removing_a_given_instance_leaves_a_newer_registration_in_place()
    {
        var host = new HeadlessHost();
        World world = host.World;
        var old = world.CreateObject("old").AddComponent<Manager>();
        var current = world.CreateObject("new").AddComponent<Manager>();
        world.SetService(current);

        // The entry belongs to current, so removing old matches nothing and returns false.
        Assert.False(world.RemoveService(old));
        Assert.Same(current, world.GetService<Manager>());
        Assert.True(world.RemoveService(current));
        Assert.Null(world.GetService<Manager>());
        Assert.False(world.RemoveService(current));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroyed_component_leaves_every_entry_it_held_and_nothing_else(bool immediately)
    {
        var host = new HeadlessHost();
        World world = host.World;
        SceneObject holder = world.CreateObject("holder");
        var manager = holder.AddComponent<Manager>();
        var other = world.CreateObject("other").AddComponent<Manager>();
        world.SetService(manager);
        world.SetService<IRole>(manager);
        // Also a Manager, but registered under Component, so it must survive the destruction of
        // the other one.
        world.SetService<Component>(other);
        var plain = new object();
        world.SetService(plain);

        if (immediately) world.DestroyImmediate(holder);
        else
        {
            world.Destroy(holder);
            // A deferred destroy leaves the entries in place until the frame ends, so the service
            // can still be looked up.
            Assert.Same(manager, world.GetService<Manager>());
            host.StepFrame();
        }

        Assert.Null(world.GetService<Manager>());
        Assert.Null(world.GetService<IRole>());
        Assert.Same(other, world.GetService<Component>());
        Assert.Same(plain, world.GetService<object>());
    }
}
