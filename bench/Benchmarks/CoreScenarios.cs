/*
 * Isolates the engine's per-frame overhead with two synthetic worlds: one full of objects with a
 * trivial update, the other with one component holding many waiting routines. Each factory's
 * set-up lambda builds its world only when invoked and returns an action that steps it by one
 * frame.
 */
using System.Collections;
using Sandbag.Engine;

namespace Sandbag.Benchmarks;

/// <summary>Workloads of the engine core: per-frame hooks and waiting routines.</summary>
internal static class CoreScenarios
{
    const float FrameDelta = 1f / 60f;

    sealed class Bobber : Component
    {
        float _phase;
        protected internal override void Update()
        {
            _phase += World.Time.DeltaTime;
            Transform.LocalPosition = new System.Numerics.Vector3(0, MathF.Sin(_phase), 0);
        }
    }

    sealed class Waiter : Component
    {
        /// <summary>
        /// One wait instance is shared by all the routines, so looping creates no new one; at 60
        /// steps a second each wait lasts about 30 frames.
        /// </summary>
        static readonly WaitSeconds Pause = new(0.5f);
        public IEnumerator Loop()
        {
            while (true) yield return Pause;
        }
    }

    public static Scenario UpdateObjects(int count) => new($"update {count:N0} objects, one behaviour each", () =>
    {
        var world = new World(seed: 1, logger: new Sandbag.Engine.Diagnostics.Logger());
        for (int i = 0; i < count; i++) world.CreateObject("o" + i).AddComponent<Bobber>();
        return () => world.Step(FrameDelta);
    });

    public static Scenario WaitingRoutines(int count) => new($"{count:N0} routines waiting on time", () =>
    {
        var world = new World(seed: 1, logger: new Sandbag.Engine.Diagnostics.Logger());
        var holder = world.CreateObject("holder").AddComponent<Waiter>();
        for (int i = 0; i < count; i++) holder.StartRoutine(holder.Loop());
        return () => world.Step(FrameDelta);
    });
}
