using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Content;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Rigs;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Sound;
using Sandbag.Game.Enemies;
using Sandbag.Game.Player;

namespace Sandbag.Game.Bosses;

/// <summary>
/// The laser boss. It stands in its battlefield from the start and is set up by the director when its row is due:
/// it drills up out of the ground and calls (11.8 s, unhurt), then, chosen at random after every attack, either
/// sweeps its beam onto a cover (the player's from its second beam on, at times) or pulls a barrel out of the ground
/// and throws it at a throw point. A held barrel shot apart bursts in its hands, hurts it and stuns it.
/// </summary>
public class BossLaserControl : BossSkeleton
{
    public const float IntroSeconds = 11.8f;
    public const float BeamChance = 0.6f;
    public const float GrenadeHeightTolerance = 2f;
    public const float DeadRemoveSeconds = 3f;
    public const float Gravity = 9.8f;

    /// <summary>Throws within this distance rise a fixed 2 m above the higher end; farther ones 2 to 5 m.</summary>
    public const float NearThrow = 8f;

    public BossLaserIdleState idleState = new();
    public BossLaserShootState shootState = new();
    public BossLaserPrepareThrowState prepareThrowState = new();
    public BossLaserThrowState throwState = new();
    public BossLaserDeadState deadState = new();
    public BossLaserThrowBeHitState throwBeHitState = new();
    public BossLaserPrepareShootState prepareShootState = new();

    public AudioSource? bossLaserAudioSource;
    public string throwClip = "zombie_barrel_throw", callClip = "zombie_big_2", warningClip = "warning_siren",
        drillClip = "machine_boss_step", deadClip = "explosion_1", getBarrelClip = "zombie_barrel_pick";
    public BossLaserWeaponLaser? weaponLaser;
    public bool isRotate;
    public float timeWaitToThrow = 5f;
    public BossLaserBarrelBeforeThrow? barrelShield;
    public SceneObject? goBarrel;
    public Transform? parentPosition;
    public BossLaserDataBinding? dataBinding;
    public bool isShootAim;
    public string prefabBarrel = "Templates/InGame/Boss/LaserBarrel";
    public float speedRotation = 800f;
    public Transform? transGrenadeDamage;
    public Animator? animator;
    public string barrelExplosion = "Effects/Explosion";
    public bool isFindPlayer;
    public bool isPlayerDead;
    public float rateAttackPlayerCover = 0.5f;
    public float dampRotate;
    public Vector3 currentTargetPos;
    public Vector3 currentTargetPosRotate;
    public Quaternion rotateDirection = Quaternion.Identity;
    public List<Cover> listEnemyCover = new();
    public List<Transform> listThrowBarrel = new();
    public List<SceneObject> listParticleDead = new();
    public bool isBarrelExploded;
    public AimSolver? aimSolver;
    public Animator? drill_animator;

    /// <summary>True from set-up until the intro ends: nothing hurts the boss while it rises.</summary>
    public bool isIntro;

    /// <summary>The barrel last thrown, while it flies.</summary>
    public BossLaserBarrelOnThrow? thrownBarrel;

    /// <summary>The barrel's jump of the last throw: its height and seconds.</summary>
    public (float Height, float Seconds) lastJump;

    bool _reported;

    protected override void Awake()
    {
        base.Awake();
        isAlive = false;
        isBarrelExploded = false;
        HideBarrel();
        timeWaitToThrow = ConfigManager.configDefault?.timeWaitToThrow ?? timeWaitToThrow;
        dataBinding ??= GetComponent<BossLaserDataBinding>();
        animator ??= GetComponent<Animator>();
        aimSolver ??= GetComponent<AimSolver>();
        bossLaserAudioSource ??= GetComponent<AudioSource>();
        parentPosition ??= Transform;
        transGrenadeDamage ??= Transform;
    }

    // ---------------------------------------------------------------- set-up

    protected override string Kind => "the laser boss";
    protected override string RecordKind => "its own record";
    protected override float GrenadeReachHeight => GrenadeHeightTolerance;
    protected override Transform GrenadePoint => transGrenadeDamage ?? Transform;

    protected override BossRecord? Read(EnemyCreateData? enemyCreateData) => enemyCreateData is EnemyBossLazerCreateData d
        ? new BossRecord(d.configBoss, d.configBossLevel, d.configMissionDetail, d.enemyHPFactor, null)
        : null;

    public override void Setup(EnemyCreateData? enemyCreateData)
    {
        if (Read(enemyCreateData) is not null && (isAlive || _reported))
        {
            World.Logger.Error($"{Name}: the laser boss is set up once per mission; a second set-up is ignored.");
            return;
        }
        base.Setup(enemyCreateData);
    }

    protected override void SetupBoss(BossRecord record)
    {
        foreach (SceneObject fx in listParticleDead) fx.SetActive(false);
        isFindPlayer = false;
        if (barrelShield is not null)
        {
            barrelShield.barrelBreakEvent -= BarrelExplodedByShot;
            barrelShield.barrelBreakEvent += BarrelExplodedByShot;
        }
        // The beam's damage is rounded up, the other bosses' guns down.
        int beam = (int)MathF.Ceiling((record.Mission?.enemy_damage_factor ?? 1f) * (record.Level?.damage ?? 0));
        weaponLaser?.Setup(new DataCreateEnemyWeapon { damage = beam });
        dataBinding?.Setup(animator);
        ILaserBossTargets? targets = World.GetService<ILaserBossTargets>();
        listEnemyCover = targets?.GetListEnemyCover().Where(c => c.IsAlive()).ToList() ?? new();
        rateAttackPlayerCover = 0.5f;
        listThrowBarrel = targets?.GetListPosBossLaserThrowBarrel().Where(t => t.SceneObject.IsAlive()).ToList() ?? new();
        HideBarrel();
        isRotate = false;
        isShootAim = false;
        if (aimSolver is not null) aimSolver.Weight = 0f;
        isIntro = true;
    }

    protected override void StartBoss()
    {
        StopRoutine("DelayStart");
        StartRoutine("DelayStart", DelayStart());
    }

    // The states exist from the start, so a death in any moment has a dead state to go to.
    protected override void AddStates()
    {
        foreach (BossLaserState s in (BossLaserState[])[idleState, shootState, prepareThrowState, throwState, deadState, throwBeHitState, prepareShootState])
        {
            s.parent = this;
            AddState(s);
        }
    }

    /// <summary>Warning sounds, the drill, the rise and the call: 11.8 s in all, then the first attack.</summary>
    public IEnumerator DelayStart()
    {
        yield return Wait.Seconds(1f);
        PlayClip(warningClip);
        yield return Wait.Seconds(1f);
        PlayClip(warningClip);
        yield return Wait.Seconds(1f);
        PlayClip(warningClip);
        yield return Wait.Seconds(2f);
        drill_animator?.Play("Drill_UP", 0, 0f);
        if (dataBinding is { } b) b.StartUp = true;
        yield return Wait.Seconds(1.5f);
        PlayClip(drillClip);
        yield return Wait.Seconds(2.3f);
        PlayCallSFX();
        if (dataBinding is { } c) c.Call = true;
        yield return Wait.Seconds(3f);
        isIntro = false;
        FindNewTarget();
    }

    // ---------------------------------------------------------------- target choice

    /// <summary>
    /// The next attack: the beam at a cover (p ≤ 0.6) or a barrel throw. From the second beam on, the beam goes to the
    /// player's cover at chance <see cref="rateAttackPlayerCover"/>, or always when the boss is the last enemy; so does
    /// a throw once the boss is the last enemy. With no covers (or no throw points) it falls back to the other attack,
    /// and with neither to the player.
    /// </summary>
    public void FindNewTarget()
    {
        if (isPlayerDead || !isAlive) return;
        isRotate = true;
        bool last = (director?.currentEnemyNumber ?? 1) <= 1;
        float p = World.Random.Value;
        float q = p <= BeamChance ? World.Random.Value : 1f;
        LaserAttack attack = ChooseAttack(p, q, isFindPlayer, last, rateAttackPlayerCover);
        Transform? playerCover = PlayerCover();
        // What the battlefield lacks is made up from the other attack, then from the player's cover.
        if (attack is LaserAttack.BeamAtCover && listEnemyCover.Count == 0)
            attack = listThrowBarrel.Count > 0 ? Fallen(LaserAttack.ThrowAtPoint, "covers") : LaserAttack.BeamAtPlayer;
        else if (attack is LaserAttack.ThrowAtPoint && listThrowBarrel.Count == 0)
            attack = listEnemyCover.Count > 0 ? Fallen(LaserAttack.BeamAtCover, "throw points") : LaserAttack.ThrowAtPlayer;
        switch (attack)
        {
            case LaserAttack.BeamAtCover:
                StartBeam(listEnemyCover[World.Random.Range(0, listEnemyCover.Count)].Transform);
                break;
            case LaserAttack.BeamAtPlayer when playerCover is not null:
                EnemyWarnings.Of(World)?.WarningSniper();
                StartBeam(playerCover);
                break;
            case LaserAttack.ThrowAtPoint:
                ThrowAt(listThrowBarrel[World.Random.Range(0, listThrowBarrel.Count)].Position);
                break;
            default:
                ThrowAt(playerCover?.Position ?? PlayerTarget.FootPoint(World) ?? Transform.Position + Transform.Forward * 20f);
                break;
        }
    }

    /// <summary>
    /// The attack for the draws <paramref name="p"/> and <paramref name="q"/>: the beam when p ≤ 0.6, at the player's
    /// cover once a beam has been chosen before and either q ≤ <paramref name="rateAtPlayer"/> or the boss is the last
    /// enemy; a throw otherwise, at the player's cover only when the boss is the last enemy after a first beam.
    /// </summary>
    public static LaserAttack ChooseAttack(float p, float q, bool isFindPlayer, bool lastEnemy, float rateAtPlayer = 0.5f)
    {
        if (p <= BeamChance) return isFindPlayer && (q <= rateAtPlayer || lastEnemy) ? LaserAttack.BeamAtPlayer : LaserAttack.BeamAtCover;
        return lastEnemy && isFindPlayer ? LaserAttack.ThrowAtPlayer : LaserAttack.ThrowAtPoint;
    }

    LaserAttack Fallen(LaserAttack instead, string what)
    {
        Fallback(what);
        return instead;
    }

    void Fallback(string what) =>
        World.Logger.WarningOnce($"laser-boss-{what}:{ID}", $"{Name}: the battlefield has no {what} for the laser boss; it uses its other attack.");

    /// <summary>Starts a beam attack on <paramref name="target"/> (the target choice, or a range's script).</summary>
    public void StartBeam(Transform target)
    {
        isRotate = true;
        currentTargetPos = target.Position;
        currentTargetPosRotate = currentTargetPos with { Y = 0f };
        if (weaponLaser is not null) weaponLaser.targetShootLaser = target;
        if (aimSolver is not null) aimSolver.Target = target;
        isFindPlayer = true;
        GoToState(prepareShootState);
    }

    /// <summary>Starts a barrel throw at <paramref name="target"/> (the target choice, or a range's script).</summary>
    public void ThrowAt(Vector3 target)
    {
        isRotate = true;
        currentTargetPos = target;
        currentTargetPosRotate = currentTargetPos with { Y = Transform.Position.Y };
        GoToState(prepareThrowState);
    }

    static Transform? PlayerCover() => PlayerControl_KMW.instance?.characterMotor?.currentStayCover;

    // ---------------------------------------------------------------- turning and aiming

    public override void UpdateSystem()
    {
        if (isRotate) RotateToTarget(World.Time.DeltaTime);
        bool paused = World.Time.TimeScale == 0f;
        if (bossLaserAudioSource is not null)
        {
            if (paused) bossLaserAudioSource.Pause();
            else bossLaserAudioSource.UnPause();
        }
        if (paused) weaponLaser?.PauseShootSFX();
        else weaponLaser?.UnPauseShootSFX();
        if (isAlive && enemyHub.IsAlive()) enemyHub!.UpdateHealth(HealthFraction);
    }

    /// <summary>Turns <see cref="parentPosition"/> towards the target, faster as its ramp grows; done when it faces it.</summary>
    public void RotateToTarget(float dt)
    {
        Transform turning = parentPosition ?? Transform;
        dampRotate += dt;
        if (dampRotate > 1f) dampRotate = 0f;
        Vector3 to = currentTargetPosRotate - turning.Position;
        to.Y = 0f;
        Vector3 d = to.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(to);
        if (MathF.Abs(d.X) > 0.3f || MathF.Abs(d.Z) > 0.3f)
            rotateDirection = Rotations.Euler(0f, MathF.Atan2(d.X, d.Z) * Rotations.Rad2Deg, 0f);
        turning.Rotation = VectorMath.RotateTowards(turning.Rotation, rotateDirection, dt * speedRotation * dampRotate);
        Vector3 forward = turning.Forward with { Y = 0f };
        // The turning part, not the boss's root, is what faces the target.
        if (d == Vector3.Zero || Vector3.Dot(d, VectorMath.SafeNormalize(forward)) >= 0.9999f) isRotate = false;
    }

    public override void LateUpdateSystem() => UpdateShootAim(World.Time.DeltaTime);

    public void UpdateShootAim(float dt)
    {
        if (aimSolver is null) return;
        float w = aimSolver.Weight;
        if (isShootAim)
        {
            aimSolver.ResetLimitedBones();
            aimSolver.Weight = w + (1f - w) * MathF.Min(1f, 2f * dt);
        }
        else aimSolver.Weight = w + (0f - w) * MathF.Min(1f, dt);
    }

    // ---------------------------------------------------------------- the barrel

    public void HideBarrel() => goBarrel?.SetActive(false);

    /// <summary>The held barrel broke under the player's fire: it bursts in the boss's hands and hurts the boss.</summary>
    public void BarrelExplodedByShot()
    {
        if (!isAlive || goBarrel is null || !goBarrel.ActiveSelf) return;
        isBarrelExploded = true;
        Transform held = goBarrel.Transform;
        SceneObject? fx = Resources.Of(World).Instantiate(barrelExplosion, held.Position, held.Rotation);
        if (fx is not null) World.Destroy(fx, BossLaserBarrelOnThrow.EffectSeconds);
        HideBarrel();
        PlayClip(deadClip);
        // The barrel's burst counts as the shot that broke it.
        OnDamage(configBossLevel?.damage_rpg ?? 0, TypeBodyHit.NORMAL, barrelShield?.breakWeaponId ?? 0);
    }

    /// <summary>The extra height of a throw over <paramref name="distance"/> metres: 2 up to 8 m, else 2 to 5 drawn.</summary>
    public float ThrowExtraHeight(float distance) => distance <= NearThrow ? 2f : World.Random.Range(2f, 5f);

    /// <summary>Seconds of a throw's jump of <paramref name="height"/> metres.</summary>
    public static float JumpSeconds(float height) => MathF.Sqrt(2f * Gravity * height) / Gravity / 3f;

    /// <summary>Sends a barrel from the hands in one tumbling jump onto the current target, where it bursts.</summary>
    public void ThrowBarrel()
    {
        Transform from = goBarrel?.Transform ?? Transform;
        SceneObject? made = Resources.Of(World).Instantiate(prefabBarrel, from.Position, from.Rotation);
        if (made?.GetComponent<BossLaserBarrelOnThrow>() is not { } barrel)
        {
            World.Logger.ErrorOnce("laser-barrel", $"{Name}: the thrown barrel '{prefabBarrel}' could not be made.");
            if (made is not null) World.Destroy(made);
            return;
        }
        PlayThrowClip();
        barrel.damage = configBossLevel?.damage_rpg ?? 0;
        Transform t = made.Transform;
        Vector3 to = currentTargetPos - t.Position;
        if (to.LengthSquared() > 1e-8f) t.Rotation = Rotations.LookRotation(to);
        Tween tumble = t.LocalRotate(new Vector3(180f, 0f, 0f), 1f, RotateMode.Relative).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        float h = MathF.Max(currentTargetPos.Y - t.Position.Y, 0f) + ThrowExtraHeight(Vector3.Distance(t.Position, currentTargetPos));
        float seconds = JumpSeconds(h);
        lastJump = (h, seconds);
        thrownBarrel = barrel;
        t.Jump(currentTargetPos, h, 1, seconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            tumble.Kill();
            barrel.Explode();
        });
    }

    // ---------------------------------------------------------------- damage and death

    public override void OnDamage(int damage, TypeBodyHit typeBody, int idWeapon)
    {
        if (!isAlive || isIntro) return;
        if (isBarrelExploded)
        {
            currentHP -= damage;
            if (currentHP >= 1)
            {
                UpdateEnemyHub();
                GoToState(throwBeHitState);
                return;
            }
        }
        else
        {
            // No head-shot factor: the boss takes the weapon's factor only, rounded up.
            CalculateDamageHitFactor(idWeapon);
            currentHP -= (int)MathF.Ceiling(DamageFactor(idWeapon) * damage);
        }
        UpdateEnemyHub();
        if (currentHP > 0) return;
        Kill(isGrenade: false, idWeapon);
    }

    public override void OnDamageByExplosion(int damage, Vector3 posExplode, float range, float force)
    {
        if (!isAlive || isIntro) return;
        currentHP -= damage;
        UpdateEnemyHub();
        if (currentHP > 0) return;
        Kill(isGrenade: true, GrenadeWeaponId);
    }

    // The boss answers only the player's grenade event, not blasts of the map.
    public override void OnApplyForceExploseRagdoll(Vector3 explosionPos, float range, float force, float upward, int damage) => isDieByGreanade = false;

    void Kill(bool isGrenade, int idWeapon)
    {
        isShootAim = false;
        if (aimSolver is not null) aimSolver.Weight = 0f;
        paramDie.isHeadShot = false;
        paramDie.isKillByGrenade = isGrenade;
        paramDie.idWeapon = idWeapon;
        paramDie.index_magazine = 0;
        isAlive = false;
        isBarrelExploded = false;
        isRotate = false;
        StopRoutine("DelayStart");
        GoToState(deadState);
    }

    public void UpdateHPBar() => UpdateEnemyHub();

    public override void OnDead(float time)
    {
        if (_reported) return;
        _reported = true;
        StopHearingGrenades();
        paramDie.enemyType = EnemyTypeEnum.Boss;
        paramDie.enemyID = ID;
        paramDie.enemyTran = Transform;
        director?.OnEnemyDie(paramDie);
        StopHearingMissionEnd();
        base.OnDead(time);
    }

    /// <summary>The mission has ended: no more attacks; a living boss stands down where it is.</summary>
    public override void OnStopAction()
    {
        isPlayerDead = true;
        bossLaserAudioSource?.Stop();
        weaponLaser?.PlayEndShootSFX();
        if (isAlive) GoToState(idleState);
        StopHearingMissionEnd();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (barrelShield is not null) barrelShield.barrelBreakEvent -= BarrelExplodedByShot;
        base.OnDestroy();
    }

    // ---------------------------------------------------------------- sounds and effects

    public void PlayDeadParticlesFX()
    {
        foreach (SceneObject fx in listParticleDead) fx.SetActive(true);
    }

    public void PlayCallSFX() => PlayClip(callClip);
    public void PlayGetBarrelClip() => PlayClip(getBarrelClip);
    public void PlayDeadSFX() => PlayClip(deadClip);
    public void PlayThrowClip() => PlayClip(throwClip);
    public void StopAllSFX() => bossLaserAudioSource?.Stop();
    public void OnPlaySoundStartShoot() => weaponLaser?.PlayStartShootSFX();
    public void OnPlaySoundShootLoop() => weaponLaser?.PlayShootLoopSFX();
    public void OnPlaySoundEndShoot() => weaponLaser?.PlayEndShootSFX();
    public void OnStopShootSFX() => weaponLaser?.StopShootSFX();
    public float GetTimeIdle() => World.Random.Range(2f, 4f);
    public float GetRateContinueAttack() => World.Random.Value;

    void PlayClip(string name)
    {
        if (name.Length == 0) return;
        SoundPlayback.OneShot(bossLaserAudioSource, SoundBank.Of(World).Get(name));
    }
}
