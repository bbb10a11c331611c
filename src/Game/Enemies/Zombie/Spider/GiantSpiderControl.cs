using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Enemies;

/// <summary>
/// The giant spider: comes up out of the ground at the start of a path, walks it, strikes the player from its
/// node and, once shots have taken <c>hpDisAppearBossSpider</c> since it last came up, burrows for 4 s and comes
/// up again at the start of a path chosen afresh. It can be shot only while above ground, through big-body hit
/// zones, and shows its own bar.
/// </summary>
public class GiantSpiderControl : PathZombieControl
{
    public const float EmergeSeconds = 1f;
    public const float EmergeDustSeconds = 2f;
    public const float BurrowDustDelay = 0.5f;
    public const float BurrowDustSeconds = 3f;
    public const float UndergroundSeconds = 4f;
    public const float ShotDeathSeconds = 5f;

    public static readonly string[] CallClips = ["spider_giant_call"];
    public static readonly string[] StrikeClips = ["spider_giant_attack"];
    public static readonly string[] SpiderDeadClips = ["spider_giant_death"];

    public GiantSpiderStateAppear giantSpiderStateAppear = new();
    public GiantSpiderStateAttack giantSpiderStateAttack = new();
    public GiantSpiderStateDisAppear giantSpiderStateDisAppear = new();
    public GiantSpiderStateWalk giantSpiderStateWalk = new();
    public GiantSpiderStateDead giantSpiderStateDead = new();

    public AudioClip[] clipCall = [];
    public GiantSpiderDatabiding? giantSpiderDatabiding;
    public SpiderHealthBar? hpBar;

    /// <summary>Its own health bar, shown after hits.</summary>
    public Transform? hpBar_object => hpBar?.bar?.Transform;

    /// <summary>Seconds the bar stays shown: 0.5 after each hit.</summary>
    public float time_hp_Effect
    {
        get => hpBar?.timer ?? 0f;
        set { if (hpBar is not null) hpBar.timer = value; }
    }
    public SceneObject? goEffectDown;
    public SceneObject? goEffectUp;

    /// <summary>Holder of the hit zones: active only while the spider is above ground.</summary>
    public SceneObject? goColliderHitDamage;

    /// <summary>Holder of trap effects: traps count only while it is shown.</summary>
    public SceneObject? go_effect;

    /// <summary>Shot damage since it last came up.</summary>
    public int hpTemp;

    /// <summary>Seconds from the start of a strike to the hit on the player.</summary>
    public float timeDelayHitDamage = 0.9f;

    public override ZombieType Family => ZombieType.giant_spider;
    public override ZombieDataBinding? Binding => giantSpiderDatabiding;
    protected override FSMState AttackState => giantSpiderStateAttack;
    protected override string[] AttackClipNames => StrikeClips;
    protected override string[] DeadClipNames => SpiderDeadClips;
    protected override bool DeathSoundOnDeath => false;

    int BurrowThreshold => ConfigManager.configDefault?.hpDisAppearBossSpider ?? new ConfigDefault().hpDisAppearBossSpider;

    protected override void Awake()
    {
        base.Awake();
        giantSpiderDatabiding ??= GetComponentInChildren<GiantSpiderDatabiding>(includeInactive: true);
        hpBar ??= GetComponentInChildren<SpiderHealthBar>(includeInactive: true);
        if (clipCall.Length == 0) clipCall = SoundBank.Of(World).GetAll(CallClips).ToArray();
        goEffectUp?.SetActive(false);
        goEffectDown?.SetActive(false);
    }

    protected override void BeforeStates() => goColliderHitDamage?.SetActive(false);

    protected override void RegisterStates()
    {
        foreach (ZombieState<GiantSpiderControl> s in (ZombieState<GiantSpiderControl>[])[giantSpiderStateAppear, giantSpiderStateAttack, giantSpiderStateDisAppear, giantSpiderStateWalk, giantSpiderStateDead])
            s.parent = this;
        Register(giantSpiderStateAppear, giantSpiderStateAttack, giantSpiderStateDisAppear, giantSpiderStateWalk, giantSpiderStateDead);
    }

    // The shared floating bar goes back at once: the spider shows its own.
    protected override void AfterSetup()
    {
        if (enemyHub.IsAlive()) KX_PoolManager.instance.DeSpawn(KX_PoolManager.EnemyHubPool, enemyHub!.Transform);
        enemyHub = null;
        Emerge();
    }

    protected override void StartAmbience() { }
    protected override void StopAmbience() { }

    /// <summary>One gait: any move type but none walks.</summary>
    public override void SetMoveZombie(ZombieMoveType type)
    {
        if (type == ZombieMoveType.none) return;
        currentSpeed = speedWalk;
        GoToState(giantSpiderStateWalk);
    }

    // Only the strike does anything; every other action costs its delay.
    protected override void BeginAction(ZombieActionType action) => isDoneOneAction = true;

    void Emerge()
    {
        GoToState(giantSpiderStateAppear);
        StopRoutine(nameof(SetActiveEffectUpDown));
        StartRoutine(nameof(SetActiveEffectUpDown), SetActiveEffectUpDown(true));
    }

    /// <summary>
    /// Coming up: standing in its dust, not shootable for 1 s, then walking. Going down: dust from 0.5 s to 3.5 s.
    /// A turn the other way ends the running one, so the emerging walk never starts underground.
    /// </summary>
    public IEnumerator SetActiveEffectUpDown(bool isUp)
    {
        if (isUp)
        {
            goEffectDown?.SetActive(false);
            if (pathFollower is not null) pathFollower.Speed = 0f;
            goShadow?.SetActive(true);
            goEffectUp?.SetActive(true);
            yield return Wait.Seconds(EmergeSeconds);
            goColliderHitDamage?.SetActive(true);
            currentSpeed = speedWalk;
            GoToState(giantSpiderStateWalk);
            yield return Wait.Seconds(EmergeDustSeconds);
            goEffectUp?.SetActive(false);
            yield break;
        }
        goEffectUp?.SetActive(false);
        yield return Wait.Seconds(BurrowDustDelay);
        goShadow?.SetActive(false);
        goEffectDown?.SetActive(true);
        yield return Wait.Seconds(BurrowDustSeconds);
        goEffectDown?.SetActive(false);
    }

    /// <summary>Burrows, and comes up 4 s later at the start of a new random path.</summary>
    public IEnumerator OnDisAppearLowHp()
    {
        StopAttack();
        // A move to the node under way would slide it along underground.
        tw_OnMoveToNodeAttack?.Kill();
        isMoveAttackMelee = false;
        StopBurn();
        StopRoutine(nameof(SetActiveEffectUpDown));
        StartRoutine(nameof(SetActiveEffectUpDown), SetActiveEffectUpDown(false));
        goColliderHitDamage?.SetActive(false);
        pathFollower?.Stop();
        GoToState(giantSpiderStateDisAppear);
        yield return Wait.Seconds(UndergroundSeconds);
        if (!isAlive) yield break;
        Resurface();
    }

    void Resurface()
    {
        indexNode = -1;
        if (dataCreateZombie!.listPathId.Count > 0) idPath = World.Random.PickUniform(dataCreateZombie.listPathId);
        listConfigZombiePath = ConfigManager.configZombiePath?.GetListConfig(idPath, dataCreateZombie.battleId) ?? new();
        if (!RegisterEvent()) World.Logger.ErrorOnce("spider-path:" + idPath, $"{Name}: the scene has no zombie path {idPath}; the spider comes up where it went down.");
        Emerge();
    }

    /// <summary>A shot through a hit zone: the weapon's factor, no head-shot factor; enough since it came up makes it burrow.</summary>
    public override void OnDamage(int damage, TypeBodyHit typeBody, int idWeapon)
    {
        if (!isAlive) return;
        int dealt = ShotDamage(damage, TypeBodyHit.NORMAL, idWeapon);
        currentHP -= dealt;
        hpTemp += dealt;
        if (hpTemp >= BurrowThreshold && currentHP > 0)
        {
            hpBar?.Hide();
            StopRoutine(nameof(OnDisAppearLowHp));
            StartRoutine(nameof(OnDisAppearLowHp), OnDisAppearLowHp());
            hpTemp = 0;
        }
        if (currentHP <= 0)
        {
            RecordShotKill(TypeBodyHit.NORMAL, idWeapon, 0);
            OnDead(ShotDeathSeconds);
        }
        base.OnDamage(damage, typeBody, idWeapon);
    }

    protected override float DeathSecondsAfter(ZombieDeathCause cause) => cause switch
    {
        ZombieDeathCause.Shot => ShotDeathSeconds,
        ZombieDeathCause.Trap => 0f,
        _ => DeathSeconds,
    };

    bool TrapsReach => go_effect is null || go_effect.ActiveSelf;

    public override void OnDamageTrap(DataDamageTrap data_trap)
    {
        if (TrapsReach) base.OnDamageTrap(data_trap);
    }

    public override void OnDamagePerSecondTrap(DataDamageTrap data_trap)
    {
        if (TrapsReach) base.OnDamagePerSecondTrap(data_trap);
    }

    public override void OnDead(float time)
    {
        if (!isAlive) return;
        // A burrow under way must not bring a dead spider back up.
        StopRoutine(nameof(OnDisAppearLowHp));
        StopRoutine(nameof(SetActiveEffectUpDown));
        goEffectUp?.SetActive(false);
        goColliderHitDamage?.SetActive(false);
        hpBar?.Hide();
        base.OnDead(time);
    }

    protected override void DeathVisual() => GoToState(giantSpiderStateDead);

    public void PlaySfxCall() => PlayClip(clipCall);
    public override void PlaySfxAttack() => PlayClip(clipAttack);
    public override void PlaySfxDead() => PlayClip(clipDead);

    /// <summary>Shows or hides the hit zones; nothing calls it.</summary>
    public void IsHitDamage(bool isActive) => goColliderHitDamage?.SetActive(isActive);

    public override void UpdateSystem() { }
}
