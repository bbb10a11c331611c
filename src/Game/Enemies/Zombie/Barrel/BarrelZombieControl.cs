using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Enemies;

/// <summary>
/// The barrel zombie: walks its path carrying a barrel and, at a row with attacks, stops, turns to the player and
/// throws a barrel per attack at where the camera stood when it was set up, picking up a new one between throws.
/// Shots never make it flinch; its own barrel going off next to it knocks it down, and it gets up with a new one.
/// </summary>
public class BarrelZombieControl : PathZombieControl
{
    public static readonly string[] BarrelThrowClips = ["zombie_barrel_throw"];
    public static readonly string[] BarrelDeadClips = ["zombie_death_2"];
    public static readonly string[] BarrelStunClips = ["zombie_barrel_stun"];
    public static readonly string[] BarrelPickClips = ["zombie_barrel_pick"];

    /// <summary>Degrees a second it turns to throw, and the facing it must reach.</summary>
    public const float TurnRate = 90f;
    public const float TurnDone = 0.9999f;

    public BarrelZombieStateAttack barrelZombieStateAttack = new();
    public BarrelZombieStateWalk barrelZombieStateWalk = new();
    public BarrelZombieStateStunt barrelZombieStateStunt = new();
    public BarrelZombieStateIdle barrelZombieStateIdle = new();
    public BarrelZombieStateDead barrelZombieStateDead = new();
    public BarrelZombieStateWait barrelZombieStateWait = new();

    public SceneObject? BarrelZombieObject;

    /// <summary>Nothing uses it.</summary>
    public Transform? barrelThrowParent;
    public BarrelZombieDataBinding? barrelZombieDatabiding;
    public BarrelZombieBarrelControl? barrelZombieBarrelControl;
    public bool isWait;
    public bool isCurrentMove;
    public bool isCurrentAttack;
    public bool stunt;
    public Vector3 targetPos;
    public Vector3 shootDirection;
    public bool isPlayerDead;
    public AudioClip[] clipStun = [];
    public AudioClip[] clipPickBarrel = [];

    /// <summary>Nothing plays it.</summary>
    public AudioClip? clipHit;

    /// <summary>Its own barrel went off within the barrel's radius of it; the next survived blast stuns it.</summary>
    public bool isBarrelExplode;

    public override ZombieType Family => ZombieType.barrel_zombie;
    public override ZombieDataBinding? Binding => barrelZombieDatabiding;
    protected override FSMState AttackState => barrelZombieStateAttack;
    protected override string ActionRoutineName => nameof(ActionAttack);
    protected override string[] AttackClipNames => BarrelThrowClips;
    protected override string[] DeadClipNames => BarrelDeadClips;

    protected override void Awake()
    {
        base.Awake();
        barrelZombieDatabiding ??= GetComponentInChildren<BarrelZombieDataBinding>(includeInactive: true);
        barrelZombieBarrelControl ??= GetComponentInChildren<BarrelZombieBarrelControl>(includeInactive: true);
        SoundBank bank = SoundBank.Of(World);
        if (clipStun.Length == 0) clipStun = bank.GetAll(BarrelStunClips).ToArray();
        if (clipPickBarrel.Length == 0) clipPickBarrel = bank.GetAll(BarrelPickClips).ToArray();
    }

    protected override void BeforeStates()
    {
        isWait = false;
        targetPos = ThrowTarget();
        isBarrelExplode = false;
        SetupBarrelObjectHP();
    }

    // Without a main camera in the scene the throw aims at the player's aim point.
    Vector3 ThrowTarget()
    {
        if (World.FindWithTag(Camera.MainCameraTag) is { } cam) return cam.Transform.Position;
        if (PlayerTarget.AimPoint(World) is { } aim) return aim;
        World.Logger.ErrorOnce("barrel-target", $"{Name}: the scene has neither a main camera nor a player; barrels are thrown where the zombie stands.");
        return Transform.Position;
    }

    protected override void RegisterStates()
    {
        barrelZombieStateAttack.parent = this;
        barrelZombieStateWalk.parent = this;
        barrelZombieStateStunt.parent = this;
        barrelZombieStateIdle.parent = this;
        barrelZombieStateDead.parent = this;
        barrelZombieStateWait.parent = this;
        Register(barrelZombieStateAttack, barrelZombieStateWalk, barrelZombieStateStunt, barrelZombieStateIdle, barrelZombieStateDead, barrelZombieStateWait);
        isLookForTarget = false;
    }

    protected override void StartAmbience() => SoundZombieManager.instance.PlayZombieBigboy();
    protected override void StopAmbience() => SoundZombieManager.instance.StopSFX_Zombie_Bigboy();

    /// <summary>A fresh barrel in the hands.</summary>
    public void SetupBarrelObjectHP()
    {
        if (barrelZombieBarrelControl is null) return;
        barrelZombieBarrelControl.Setup(dataCreateZombie ?? new DataCreateZombie(), this);
    }

    public override void SetMoveZombie(ZombieMoveType type)
    {
        if (type != ZombieMoveType.walk) return;
        currentSpeed = speedWalk;
        GoToState(barrelZombieStateWalk);
    }

    /// <summary>Walks to the row's node when it names one; a row with attacks stops the zombie, aims it and starts its throws.</summary>
    public override void SetAttack(ConfigZombiePathRecord row)
    {
        if (row.attack_node != 0) OnMoveToNodeAttack(row.attack_node);
        AttackActionZombieData? data = row.GetAttackActionZombieData();
        if (data is null) return;
        pathFollower?.Pause();
        OnCalculateShootDirection();
        StopAttack();
        StartRoutine(nameof(ActionAttack), ActionAttack(data));
    }

    protected override IEnumerator ActionRoutine(AttackActionZombieData data) => ActionAttack(data);

    /// <summary>Faces the player, then throws once per attack action, picking up a new barrel between throws.</summary>
    public IEnumerator ActionAttack(AttackActionZombieData data)
    {
        if (!isWait)
        {
            isLookForTarget = true;
            yield return Wait.Until(() => !isLookForTarget);
        }
        if (data.listAttackActionData.Count == 0) yield break;
        do
        {
            foreach (ActionZombieData action in data.listAttackActionData)
            {
                if (isWait)
                {
                    GoToState(barrelZombieStateWait, action.delayTime);
                    yield return Wait.Until(() => !isWait);
                }
                if (action.attackAction == ZombieActionType.attack && isDoneOneAction)
                {
                    isDoneOneAction = false;
                    GoToState(barrelZombieStateAttack, action.delayTime);
                }
                yield return Wait.Until(() => isDoneOneAction);
            }
        } while (data.isLoop);
    }

    /// <summary>The direction to throw: toward the player's aim point now, held while the zombie turns.</summary>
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
        if (!isAlive) return;
        if (isLookForTarget && isZombieWin) RotateToTarget(rotateQuaternion);
    }

    /// <summary>One turning step toward the throwing direction, walking on the spot.</summary>
    public void RotateToTarget(Quaternion wanted)
    {
        if (!TurnAlong(shootDirection, wanted, TurnRate, TurnDone)) return;
        barrelZombieDatabiding?.Walk = 0;
        isLookForTarget = false;
    }

    public void ThrowBarrel() => barrelZombieBarrelControl?.OnThrow(targetPos);

    /// <summary>Starts (true) or ends (false) the stun of its own barrel's blast.</summary>
    public bool isStunt
    {
        set
        {
            stunt = true;
            if (value)
            {
                StopAttack();
                isDoneOneAction = true;
                GoToState(barrelZombieStateStunt);
                if (isCurrentAttack) isWait = true;
                return;
            }
            if (isCurrentMove) GoToState(barrelZombieStateWalk);
            else stunt = false;
            // Only the rows of the waypoint it stands at apply again.
            CheckHaveAction(indexNode);
        }
    }

    protected override void OnBlastSurvived()
    {
        PlayClip(clipStun);
        if (isBarrelExplode) isStunt = true;
    }

    protected override void DeathVisual() => GoToState(barrelZombieStateDead);

    public override void OnStopAction()
    {
        isPlayerDead = true;
        base.OnStopAction();
    }

    protected override void StandStill() => barrelZombieDatabiding?.Attack = 0;

    public override void PlaySfxDead() => PlayClip(clipDead);
    public override void PlaySfxAttack() => PlayClip(clipAttack);
    public void PlaySfxPick() => PlayClip(clipPickBarrel);
}
