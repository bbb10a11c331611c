using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Rigs;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Enemies;

/// <summary>
/// The explosive zombie: walks its path and, at the row with actions, goes to its node, swells and blows itself up
/// 1.05 s later. The blast hurts the player whose aim point is within its radius and reaches every other enemy as a
/// map-object explosion. Killed first by a shot or a blast it goes off at once where it stands, sparing the player;
/// a trap kill still hurts. There is no body left: the model goes and the explosion stays a while.
/// </summary>
public class ExplosiveZombieControl : PathZombieControl
{
    public const float DefaultRadius = 5f;
    public static readonly string[] ExplosiveAttackClips = ["zombie_bloater_gurgle"];
    public static readonly string[] ExplosiveDeadClips = ["zombie_bloater_hiss"];

    public ExplosiveZombieStateWalk explosiveZombieStateWalk = new();
    public ExplosiveZombieStateWalkFast explosiveZombieStateWalkFast = new();
    public ExplosiveZombieStateRun explosiveZombieStateRun = new();
    public ExplosiveZombieStateIdle explosiveZombieStateIdle = new();
    public ExplosiveZombieStateAttack explosiveZombieStateAttack = new();
    public ExplosiveZombieStateDead explosiveZombieStateDead = new();

    /// <summary>The explosion, shown and left behind at death.</summary>
    public SceneObject? goExplosion;

    /// <summary>Holder of the hit zones and the visible body; both default to the rig's root bone.</summary>
    public SceneObject? goCollider;
    public SceneObject? goModel;

    /// <summary>The swollen belly the fuse blows up; <see cref="bellyScale"/> is its size at rest.</summary>
    public Transform? belly;
    public Vector3 bellyScale = Vector3.One;

    public ExplosiveZombieDataBinding? explosiveZombieDatabiding;
    public bool isPlayerDead;
    public bool canDamagePlayer = true;
    public int damageExplosion;
    public int damageExplosionEnemy;
    public float explodeRadiusEffect = DefaultRadius;

    public override ZombieType Family => ZombieType.explosive_zombie;
    public override ZombieDataBinding? Binding => explosiveZombieDatabiding;
    protected override FSMState AttackState => explosiveZombieStateAttack;
    protected override string[] AttackClipNames => ExplosiveAttackClips;
    protected override string[] DeadClipNames => ExplosiveDeadClips;
    protected override bool DeathSoundOnDeath => false;
    protected override float PushFactor(WeaponType? type) => 0.5f;

    protected override void Awake()
    {
        base.Awake();
        explosiveZombieDatabiding ??= GetComponentInChildren<ExplosiveZombieDataBinding>(includeInactive: true);
        SceneObject? body = GetComponentInChildren<Rig>(includeInactive: true)?.GetBone(0)?.Transform.SceneObject;
        goModel ??= body;
        goCollider ??= body;
        if (belly is not null) bellyScale = belly.LocalScale;
        goExplosion?.SetActive(false);
    }

    protected override void BeforeStates()
    {
        canDamagePlayer = true;
        DataCreateZombie record = dataCreateZombie!;
        explodeRadiusEffect = record.radius_explosion > 0f ? record.radius_explosion : DefaultRadius;
        damageExplosion = record.damageExplosion;
        damageExplosionEnemy = record.damageExplosionEnemy;
    }

    protected override void RegisterStates()
    {
        foreach (ZombieState<ExplosiveZombieControl> s in (ZombieState<ExplosiveZombieControl>[])
            [explosiveZombieStateWalk, explosiveZombieStateIdle, explosiveZombieStateRun, explosiveZombieStateDead, explosiveZombieStateAttack, explosiveZombieStateWalkFast])
            s.parent = this;
        Register(explosiveZombieStateWalk, explosiveZombieStateIdle, explosiveZombieStateRun, explosiveZombieStateDead, explosiveZombieStateAttack, explosiveZombieStateWalkFast);
    }

    protected override void StartAmbience() => SoundZombieManager.instance.PlayZombieBigboy();
    protected override void StopAmbience() => SoundZombieManager.instance.StopSFX_Zombie_Bigboy();

    public override void SetMoveZombie(ZombieMoveType type) => SetGait(type, explosiveZombieStateWalk, explosiveZombieStateWalkFast, explosiveZombieStateRun);

    /// <summary>Only the presence of actions counts: at the node (or at once without one) the fuse is lit.</summary>
    protected override IEnumerator ActionRoutine(AttackActionZombieData data) => StartActionAttack();

    public IEnumerator StartActionAttack()
    {
        yield return Wait.Until(() => !isMoveAttackMelee);
        GoToState(explosiveZombieStateAttack);
    }

    /// <summary>The blast: the player by its aim point, then every enemy around.</summary>
    public void OnExplode() =>
        ZombieBlast.Explode(World, Transform.Position, PlayerTarget.AimPoint(World), explodeRadiusEffect, damageExplosion, damageExplosionEnemy, canDamagePlayer && isZombieWin);

    // Killed by the player's hand, it goes off at once and spares the player; a trap's kill does not.
    protected override void OnLethal(ZombieDeathCause cause)
    {
        if (cause == ZombieDeathCause.Trap) return;
        canDamagePlayer = false;
        PlaySfxDead();
        goShadow?.SetActive(false);
    }

    protected override float DeathSecondsAfter(ZombieDeathCause cause) => cause == ZombieDeathCause.Trap ? DeathSeconds : 0f;

    // Enemies this blast kills are reported before this zombie.
    protected override void BeforeDeathReport() => OnExplode();

    protected override void DeathVisual()
    {
        ZombieBlast.LeaveBehind(goExplosion);
        goModel?.SetActive(false);
        goCollider?.SetActive(false);
        goShadow?.SetActive(false);
    }

    public override void OnStopAction()
    {
        isPlayerDead = true;
        base.OnStopAction();
    }

    protected override void StandStill() => explosiveZombieDatabiding?.Attack = 0;

    public override void PlaySfxDead() => PlayClip(clipDead);

    /// <summary>One time in ten, a gurgle; nothing calls it.</summary>
    public override void PlaySfxAttack()
    {
        if (World.Random.Value * 100f < 10f) PlayClip(clipAttack);
    }
}
