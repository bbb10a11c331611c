using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Enemies;

/// <summary>
/// The little spider: comes out of the ground, scuttles along its path and blows itself up at the row with
/// actions, or at once wherever it is killed. Its blast hurts the player standing within its radius, unless the
/// player's own hand killed it, and reaches every enemy around as a map-object explosion. Every little spider
/// that dies counts for its star quest. It has no state machine: its behaviour is its routines.
/// </summary>
public class LittleSpiderControl : PathZombieControl
{
    public const float DefaultRadius = 5f;
    public const float EmergeSeconds = 1f;
    public const float EmergeDustSeconds = 1f;

    public static readonly string[] ChitterClips = ["spider_little_chitter"];

    public LittleSpiderStateAttack littleSpiderStateAttack = new();
    public LittleSpiderDatabiding? littleSpiderDatabiding;
    public SpiderHealthBar? hpBar;

    /// <summary>Its own health-bar canvas, hidden until it is hurt.</summary>
    public Transform? transCanvas => hpBar?.bar?.Transform;

    /// <summary>Seconds the bar stays shown: 0.6 after each damage.</summary>
    public float timerHpActive
    {
        get => hpBar?.timer ?? 0f;
        set { if (hpBar is not null) hpBar.timer = value; }
    }

    /// <summary>The canvas's last facing toward the camera, yaw only.</summary>
    public System.Numerics.Quaternion rotationCanvasHP => hpBar?.facing ?? System.Numerics.Quaternion.Identity;

    /// <summary>The explosion, shown and left behind at death.</summary>
    public SceneObject? goExplosion;
    public SceneObject? goEffectUp;
    public SceneObject? goColliderHitDamage;
    public int damageExplosion;
    public int damageExplosionEnemy;
    public float explodeRadiusEffect = DefaultRadius;

    /// <summary>Still coming out of the ground: move types are dropped.</summary>
    public bool isAppearing = true;
    public bool canDamagePlayer = true;

    public override ZombieType Family => ZombieType.little_spider;
    public override ZombieDataBinding? Binding => littleSpiderDatabiding;
    protected override FSMState AttackState => littleSpiderStateAttack;
    protected override string[] AttackClipNames => ChitterClips;
    protected override string[] DeadClipNames => ChitterClips;
    protected override bool DeathSoundOnDeath => false;

    protected override void Awake()
    {
        base.Awake();
        littleSpiderDatabiding ??= GetComponentInChildren<LittleSpiderDatabiding>(includeInactive: true);
        hpBar ??= GetComponentInChildren<SpiderHealthBar>(includeInactive: true);
        goEffectUp?.SetActive(false);
        goExplosion?.SetActive(false);
    }

    protected override void BeforeStates()
    {
        canDamagePlayer = true;
        DataCreateZombie record = dataCreateZombie!;
        explodeRadiusEffect = record.radius_explosion > 0f ? record.radius_explosion : DefaultRadius;
        damageExplosion = record.damageExplosion;
        damageExplosionEnemy = record.damageExplosionEnemy;
        goColliderHitDamage?.SetActive(false);
    }

    protected override void RegisterStates() => littleSpiderStateAttack.parent = this;

    protected override void AfterSetup()
    {
        hpBar?.Hide();
        StartRoutine(nameof(SetActiveEffectUpDown), SetActiveEffectUpDown());
    }

    protected override void StartAmbience() { }
    protected override void StopAmbience() { }

    /// <summary>Out of the ground in 1 s, unshootable until then; then it runs.</summary>
    public IEnumerator SetActiveEffectUpDown()
    {
        goEffectUp?.SetActive(true);
        yield return Wait.Seconds(EmergeSeconds);
        isAppearing = false;
        goColliderHitDamage?.SetActive(true);
        SetMoveZombie(ZombieMoveType.run);
        yield return Wait.Seconds(EmergeDustSeconds);
        goEffectUp?.SetActive(false);
    }

    /// <summary>Move types change its speed once it has come up; those that arrive while it emerges are dropped.</summary>
    public override void SetMoveZombie(ZombieMoveType type)
    {
        if (isAppearing) return;
        float? speed = type switch
        {
            ZombieMoveType.walk => speedWalk,
            ZombieMoveType.walk_fast => speedWalk_Fast,
            ZombieMoveType.run => speedRun,
            ZombieMoveType.crawl => speedCrawl,
            _ => null,
        };
        if (speed is not { } s) return;
        currentSpeed = s;
        if (type == ZombieMoveType.run) littleSpiderDatabiding?.Run = true;
        if (pathFollower is null) return;
        pathFollower.Resume();
        pathFollower.Speed = GaitSpeed(s);
    }

    /// <summary>Only the presence of actions counts: at the node (or where it stands) it blows itself up.</summary>
    protected override IEnumerator ActionRoutine(AttackActionZombieData data) => StartActionAttack();

    public IEnumerator StartActionAttack()
    {
        yield return Wait.Until(() => !isMoveAttackMelee);
        OnDead(0f);
    }

    /// <summary>A shot through a hit zone: the weapon's factor, no head-shot factor.</summary>
    public override void OnDamage(int damage, TypeBodyHit typeBody, int idWeapon)
    {
        if (!isAlive) return;
        currentHP -= ShotDamage(damage, TypeBodyHit.NORMAL, idWeapon);
        if (currentHP <= 0)
        {
            canDamagePlayer = false;
            hpBar?.Hide();
            RecordShotKill(TypeBodyHit.NORMAL, idWeapon, 0);
            OnDead(0f);
        }
        base.OnDamage(damage, typeBody, idWeapon);
    }

    // A kill by the player's hand spares the player; a trap's does not. A grenade's counts as the grenade's.
    protected override void OnLethal(ZombieDeathCause cause)
    {
        if (cause != ZombieDeathCause.Trap) canDamagePlayer = false;
    }

    protected override float DeathSecondsAfter(ZombieDeathCause cause) => 0f;

    /// <summary>The blast: the player by where they stand, not their aim point, then every enemy around.</summary>
    public void OnExplode() =>
        ZombieBlast.Explode(World, Transform.Position, PlayerTarget.Player(World)?.Transform.Position, explodeRadiusEffect,
            dataCreateZombie?.damageExplosion ?? damageExplosion, damageExplosionEnemy, canDamagePlayer && isZombieWin);

    protected override void BeforeDeathReport() => OnExplode();

    protected override void DeathVisual()
    {
        ZombieBlast.LeaveBehind(goExplosion);
        hpBar?.Hide();
        // Every death counts, also a blast of its own at the node and after the mission's end.
        World.GetService<IEnemyQuestLog>()?.LogQuest(MissionQuestType.Quest_17, 1);
    }

    /// <summary>Shows or hides the hit zones; nothing calls it.</summary>
    public void IsHitDamage(bool isActive) => goColliderHitDamage?.SetActive(isActive);

    public override void PlaySfxDead() => PlayClip(clipDead);

    public override void UpdateSystem() { }
}
