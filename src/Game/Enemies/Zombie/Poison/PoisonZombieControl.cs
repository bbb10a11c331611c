using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Mathematics;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Enemies;

/// <summary>
/// The poison zombie, the ranged zombie: walks its path and, at a row with attacks, goes to its node, stops, turns
/// to face the player and spits one homing glob of poison per attack action. Shots never make it flinch and trap
/// stuns do not stop it; it dies leaving a cloud of poison.
/// </summary>
public class PoisonZombieControl : PathZombieControl
{
    /// <summary>Degrees a second it turns to spit, and the facing it must reach.</summary>
    public const float TurnRate = 120f;
    public const float TurnDone = 0.999999f;

    public static readonly string[] SpitClips = ["zombie_poison_spit"];

    public PoisonZombieStateAttack poisonZombieStateAttack = new();
    public PoisonZombieStateWalk poisonZombieStateWalk = new();
    public PoisonZombieStateDead poisonZombieStateDead = new();
    public PoisonZombieStateIdle poisonZombieStateIdle = new();
    public PoisonZombieStateWalkFast poisonZombieStateWalkFast = new();
    public PoisonZombieStateRun poisonZombieStateRun = new();

    public PoisonZombieWeapon? poisonZombieWeapon;

    /// <summary>The cloud of poison shown when it dies.</summary>
    public SceneObject? goEffect;
    public PoisonZombieDataBinding? poisonZombieDatabiding;
    public Vector3 shootDirection;
    public bool isPlayerDead;

    public override ZombieType Family => ZombieType.poison_zombie;
    public override ZombieDataBinding? Binding => poisonZombieDatabiding;
    protected override FSMState AttackState => poisonZombieStateAttack;
    protected override string ActionRoutineName => nameof(ActionAttack);
    protected override string[] AttackClipNames => SpitClips;
    protected override bool DeathSoundOnDeath => false;

    protected override void Awake()
    {
        base.Awake();
        poisonZombieDatabiding ??= GetComponentInChildren<PoisonZombieDataBinding>(includeInactive: true);
        poisonZombieWeapon ??= GetComponentInChildren<PoisonZombieWeapon>(includeInactive: true);
        goEffect?.SetActive(false);
    }

    protected override void BeforeStates()
    {
        DataCreateZombie record = dataCreateZombie!;
        poisonZombieWeapon?.Setup(new DataCreateEnemyWeapon
        {
            damage = record.damage,
            damageRPG = record.damageExplosion,
            radiusRPG = record.radius_explosion,
        });
    }

    protected override void RegisterStates()
    {
        foreach (ZombieState<PoisonZombieControl> s in (ZombieState<PoisonZombieControl>[])
            [poisonZombieStateAttack, poisonZombieStateDead, poisonZombieStateWalk, poisonZombieStateIdle, poisonZombieStateWalkFast, poisonZombieStateRun])
            s.parent = this;
        Register(poisonZombieStateAttack, poisonZombieStateDead, poisonZombieStateWalk, poisonZombieStateIdle, poisonZombieStateWalkFast, poisonZombieStateRun);
        isLookForTarget = false;
    }

    protected override void StartAmbience() => SoundZombieManager.instance.PlayZombieBigboy();
    protected override void StopAmbience() => SoundZombieManager.instance.StopSFX_Zombie_Bigboy();

    public override void SetMoveZombie(ZombieMoveType type) => SetGait(type, poisonZombieStateWalk, poisonZombieStateWalkFast, poisonZombieStateRun);

    protected override IEnumerator ActionRoutine(AttackActionZombieData data) => ActionAttack(data);

    /// <summary>At the node: stops, faces the player, then spits once per attack action, once through or for ever.</summary>
    public IEnumerator ActionAttack(AttackActionZombieData data)
    {
        yield return Wait.Until(() => !isMoveAttackMelee);
        pathFollower?.Pause();
        OnCalculateShootDirection();
        isLookForTarget = true;
        yield return Wait.Until(() => !isLookForTarget);
        if (data.listAttackActionData.Count == 0) yield break;
        do
        {
            foreach (ActionZombieData action in data.listAttackActionData)
            {
                if (data.isLoop && action.delayTime > 0f) GoToState(poisonZombieStateIdle);
                yield return Wait.Seconds(action.delayTime);
                if (action.attackAction == ZombieActionType.attack && (isDoneOneAction || !data.isLoop))
                {
                    isDoneOneAction = false;
                    GoToState(poisonZombieStateAttack);
                }
                yield return Wait.Until(() => isDoneOneAction);
                poisonZombieWeapon?.StopShooting();
                GoToState(poisonZombieStateIdle);
            }
        } while (data.isLoop);
    }

    /// <summary>The direction to spit: toward the player's aim point now, held while the zombie turns.</summary>
    public void OnCalculateShootDirection()
    {
        if (isPlayerDead || PlayerTarget.AimPoint(World) is not { } aim) return;
        playerCurrentCoverPos = aim;
        shootDirection = new Vector3(aim.X - Transform.Position.X, 0f, aim.Z - Transform.Position.Z);
        rotateQuaternion = Rotations.LookRotation(shootDirection, Vector3.UnitY);
        isLookForTarget = true;
    }

    public override void UpdateSystem()
    {
        if (!isAlive || !isLookForTarget || !isZombieWin) return;
        if (TurnAlong(shootDirection, rotateQuaternion, TurnRate, TurnDone)) isLookForTarget = false;
    }

    /// <summary>The glob of this attack, at the player's aim point now.</summary>
    public void ThrowPoison()
    {
        if (poisonZombieWeapon is null || PlayerTarget.AimPoint(World) is not { } aim) return;
        poisonZombieWeapon.Shooting(aim);
    }

    protected override void DeathVisual() => GoToState(poisonZombieStateDead);

    public override void OnStopAction()
    {
        isPlayerDead = true;
        base.OnStopAction();
    }

    protected override void StandStill() => poisonZombieDatabiding?.Attack = 0;

    public override void PlaySfxAttack() => PlayClip(clipAttack);
    public override void PlaySfxDead() => PlayClip(clipDead);
}
