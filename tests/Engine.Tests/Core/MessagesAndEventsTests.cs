/*
 * Checks three ways of calling listeners: messages sent to an object by method name, plain C#
 * events, and the engine's own event type. The message test counts which components were reached.
 * The event tests unsubscribe and raise again from inside a listener, to show that a delivery in
 * progress carries on with the listeners it began with.
 */
using Sandbag.Engine.Events;
using Sandbag.Engine.Hosting;

namespace Sandbag.Engine.Tests.Core;

public class MessagesAndEventsTests
{
    sealed class SpawnReceiver : Component
    {
        public int Spawned;
        public object? Argument;
        /// <summary>
        /// Found by name at run time, so renaming this method or DeSpawn breaks the test without a
        /// compile error.
        /// </summary>
        void Spawn() => Spawned++;
        void DeSpawn(object? arg) => Argument = arg;
    }

    [Fact]
    public void A_message_reaches_every_component_of_the_object_enabled_or_not_but_no_child()
    {
        var host = new HeadlessHost();
        var o = host.World.CreateObject("o");
        var a = o.AddComponent<SpawnReceiver>();
        var b = o.AddComponent<SpawnReceiver>();
        b.Enabled = false;
        o.AddComponent<Tracer>();
        var child = host.World.CreateObject("child", o.Transform).AddComponent<SpawnReceiver>();
        o.SetActive(false);

        o.SendMessage("Spawn");
        o.SendMessage("DeSpawn", 42);
        // A message that no component handles is ignored and logs no error.
        o.SendMessage("NoSuchMessage");

        Assert.Equal(1, a.Spawned);
        Assert.Equal(1, b.Spawned);
        Assert.Equal(42, b.Argument);
        Assert.Equal(0, child.Spawned);
        Assert.Empty(host.Log.Errors);
    }

    event Action? Changed;

    [Fact]
    public void A_raised_event_runs_the_listeners_of_its_snapshot_even_when_they_unsubscribe_and_re_raise()
    {
        var calls = new List<string>();
        Action? second = null;
        Action first = null!;
        int raises = 0;
        first = () =>
        {
            calls.Add("first");
            Changed -= first;
            Changed -= second;
            // Both listeners are already unsubscribed here, so Changed is null and the inner raise
            // does nothing. The outer raise still reaches second, because a delegate's invocation
            // list does not change once the call has begun.
            if (raises++ == 0) Changed?.Invoke();
        };
        second = () => calls.Add("second");
        Changed += first;
        Changed += second;
        Changed?.Invoke();
        Assert.Equal(["first", "second"], calls);
    }

    sealed class Listener : Component
    {
        public int Heard;
        public void Hear() => Heard++;
    }

    [Fact]
    public void Engine_events_skip_destroyed_listeners_and_tolerate_changes_during_delivery()
    {
        var host = new HeadlessHost();
        var evt = new EngineEvent();
        var alive = host.World.CreateObject("a").AddComponent<Listener>();
        var doomed = host.World.CreateObject("d").AddComponent<Listener>();
        int removerCalls = 0;
        Action remover = null!;
        // Removes itself before raising again; the other order would recurse without end.
        remover = () => { removerCalls++; evt.RemoveListener(remover); evt.Invoke(); };
        evt.AddListener(remover);
        evt.AddListener(alive.Hear);
        evt.AddListener(doomed.Hear);

        host.World.Destroy(doomed.SceneObject);
        host.StepFrame();
        evt.Invoke();

        Assert.Equal(1, removerCalls);
        // Heard once in the nested raise and once when the outer one resumes.
        Assert.Equal(2, alive.Heard);
        Assert.Equal(0, doomed.Heard);
        // The remover took itself out and the destroyed listener no longer counts, which leaves
        // alive.Hear.
        Assert.Equal(1, evt.Count);
    }
}
