using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Core;

namespace Sandbag.Game.Player;

/// <summary>
/// A showcase effect: replays its particles from the start every 3 s for as long as it lives. Taken from a
/// pool, it also goes back to the pool named <see cref="impactName"/> 3 s after each spawn.
/// </summary>
public sealed class DemoParticleLoop : Component
{
    public const float LoopSeconds = 3f;
    public const string WaitDestroyRoutine = nameof(WaitDestroy);

    /// <summary>The pool it goes back to.</summary>
    public string impactName = "";

    public ParticleSystem? particleSystem_;

    protected override void Start()
    {
        particleSystem_ ??= GetComponent<ParticleSystem>();
        StartRoutine(Loop());
    }

    IEnumerator Loop()
    {
        while (true)
        {
            particleSystem_?.Restart(withChildren: true);
            yield return Wait.Seconds(LoopSeconds);
        }
    }

    /// <summary>Pool message: shown again.</summary>
    public void Spawn()
    {
        StopRoutine(WaitDestroyRoutine);
        StartRoutine(WaitDestroyRoutine, WaitDestroy());
        (particleSystem_ ??= GetComponent<ParticleSystem>())?.Restart(withChildren: true);
    }

    /// <summary>Pool message: taken back; nothing to undo.</summary>
    public void DeSpawn() { }

    IEnumerator WaitDestroy()
    {
        yield return Wait.Seconds(LoopSeconds);
        KX_PoolManager.instance.DeSpawn(impactName, Transform);
    }
}
