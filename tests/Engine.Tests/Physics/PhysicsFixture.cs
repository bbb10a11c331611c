/*
 * Sets up a headless world for the physics tests and records what its colliders report. The
 * helpers place colliders and bodies, and DuringUpdate runs a test's code from a temporary
 * component while a frame is being stepped, then hands back its result. ContactLog is added to an
 * object whose notifications a test wants to compare as a list of strings.
 */
using System.Numerics;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Physics;

namespace Sandbag.Engine.Tests.Physics;

/// <summary>A headless world with helpers to lay out colliders and to act inside a frame's update.</summary>
internal sealed class PhysicsFixture
{
    public const int Ground = 13;

    public PhysicsFixture(float frameDelta = 1f / 60f)
    {
        // Host must be assigned before the next line, because World reads it. The fixed seed
        // starts each fixture the same way.
        Host = new HeadlessHost(seed: 7, frameDelta);
        Physics = PhysicsWorld.Of(World);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public PhysicsWorld Physics { get; }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, Transform? parent = null)
    {
        SceneObject o = World.CreateObject(name, parent);
        o.Layer = layer;
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A square slab on the ground layer with its top at <paramref name="top"/>.</summary>
    public BoxCollider Floor(float top = 0f, string name = "Floor", float size = 40f) =>
        Box(name, new Vector3(0f, top - 0.5f, 0f), new Vector3(size, 1f, size), Ground);

    public Rigidbody DynamicBox(string name, Vector3 position, float mass, Vector3? size = null, int layer = 0)
    {
        // A missing size gives a unit cube. The collider exists before the body is added to the
        // same object.
        BoxCollider box = Box(name, position, size ?? Vector3.One, layer);
        var body = box.SceneObject.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>Runs <paramref name="action"/> inside the update of the next frame, after its fixed steps.</summary>
    public T DuringUpdate<T>(Func<T> action)
    {
        T result = default!;
        var probe = World.CreateObject("probe").AddComponent<UpdateProbe>();
        // The result travels out through the captured local, which is filled while StepFrame runs.
        // The call therefore advances the world by one whole frame.
        probe.Action = () => result = action();
        Host.StepFrame();
        World.DestroyImmediate(probe.SceneObject);
        return result;
    }

    sealed class UpdateProbe : Component
    {
        public Action? Action;

        protected internal override void Update()
        {
            Action?.Invoke();
            // Cleared after running, so a later update of the same probe would do nothing.
            Action = null;
        }
    }
}

/// <summary>Counts trigger and collision notifications on its object.</summary>
internal sealed class ContactLog : Component, ITriggerHandler, ICollisionHandler
{
    /// <summary>
    /// Entries are kept in order of arrival. Stay notifications add nothing, so a test can compare
    /// the whole list however long the contact lasted.
    /// </summary>
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();

    public void OnTriggerEnter(Collider other) => Events.Add("trigger-enter " + other.Name);
    public void OnTriggerStay(Collider other) { }
    public void OnTriggerExit(Collider other) => Events.Add("trigger-exit " + other.Name);

    public void OnCollisionEnter(Collision collision)
    {
        Events.Add("collision-enter " + collision.SceneObject.Name);
        Collisions.Add(collision);
    }

    public void OnCollisionStay(Collision collision) { }
    public void OnCollisionExit(Collision collision) => Events.Add("collision-exit " + collision.SceneObject.Name);
}
