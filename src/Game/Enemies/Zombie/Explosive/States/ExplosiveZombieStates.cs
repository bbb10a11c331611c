using System.Numerics;
using Sandbag.Engine.Rendering;

namespace Sandbag.Game.Enemies;

/// <summary>Walks the path.</summary>
public class ExplosiveZombieStateWalk : ZombieStateWalk<ExplosiveZombieControl>;

/// <summary>The fast walk.</summary>
public class ExplosiveZombieStateWalkFast : ZombieStateWalkFast<ExplosiveZombieControl>;

/// <summary>The run.</summary>
public class ExplosiveZombieStateRun : ZombieStateRun<ExplosiveZombieControl>;

/// <summary>Registered only; nothing enters it.</summary>
public class ExplosiveZombieStateIdle : ZombieState<ExplosiveZombieControl>;

/// <summary>Registered only: the explosive zombie's death is its blast.</summary>
public class ExplosiveZombieStateDead : ZombieState<ExplosiveZombieControl>
{
    public override void OnEnter()
    {
        parent.explosiveZombieDatabiding!.Walk = 0;
        parent.explosiveZombieDatabiding.Attack = 0;
        parent.explosiveZombieDatabiding.IsRagdoll = true;
        parent.OnDead(PathZombieControl.DeathSeconds);
    }
}

/// <summary>
/// The fuse: the zombie swells and flashes ever faster and blows itself up <see cref="FuseSeconds"/> after entry.
/// Entering again restarts it.
/// </summary>
public class ExplosiveZombieStateAttack : ZombieState<ExplosiveZombieControl>
{
    public const float FuseSeconds = 1.05f;

    /// <summary>How much bigger the belly is when the fuse ends.</summary>
    public const float SwellGrowth = 0.7f;

    static readonly Color FlashColor = new(1f, 0.35f, 0.05f);

    public float timeWaitAnimationAttack;
    public bool isExploded;

    public override void OnEnter()
    {
        isExploded = false;
        timeWaitAnimationAttack = 0f;
        parent.explosiveZombieDatabiding!.Walk = 0;
        parent.explosiveZombieDatabiding.Attack = 1;
        parent.PlaySfxDead();
    }

    public override void OnUpdate()
    {
        timeWaitAnimationAttack += parent.World.Time.DeltaTime;
        Swell(timeWaitAnimationAttack / FuseSeconds);
        if (timeWaitAnimationAttack < FuseSeconds || isExploded) return;
        isExploded = true;
        parent.OnDead(0f);
    }

    public override void OnExit() { }

    // The warning a player reads at battle distance: the belly grows and the body blinks faster toward the blast.
    void Swell(float fuse)
    {
        float t = Math.Clamp(fuse, 0f, 1f);
        if (parent.belly is { } belly) belly.LocalScale = parent.bellyScale * (1f + SwellGrowth * t * t);
        float blink = 0.5f + 0.5f * MathF.Sin(MathF.Tau * (3f * t + 6f * t * t));
        Color glow = FlashColor * (blink * (0.3f + 0.7f * t));
        foreach (Material m in parent.materials) m.EmissionColor = glow;
    }
}
