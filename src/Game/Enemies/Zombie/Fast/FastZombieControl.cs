/*
 * Steers the fast zombie by turning path gaits and row actions into state changes, on top of the
 * path handling it inherits. SetMoveZombie picks the run or the crouched approach, and BeginAction
 * picks the pause, the hop or the spring. The states work on this object through their parent
 * field and report a finished action by setting isDoneOneAction. The run also compares
 * PreviousState by reference with the hit and jump states held here, so those fields must hold the
 * very instances that were registered.
 */
using Sandbag.Game.Core;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Enemies;

/// <summary>
/// The fast zombie: runs its path, pauses, hops, crouches and springs into high jumps at the rows that say so,
/// and claws the player with the slow zombie's three blows. Shots never make it flinch; a trap's stun stops it
/// for a moment, after which it gathers speed again.
/// </summary>
public class FastZombieControl : PathZombieControl
{
    public static readonly string[] FastAttackClips = ["zombie_fast_screech_1", "zombie_fast_screech_2"];

    public FastZombieStateIdle fastZombieStateIdle = new();
    public FastZombieStateAttack fastZombieStateAttack = new();
    public FastZombieStateJump fastZombieStateJump = new();
    public FastZombieStateJumpHigh fastZombieStateJumpHight = new();
    public FastZombieStateRun fastZombieStateRun = new();
    public FastZombieStateStartJumpHigh fastZombieStateStartJumpHigh = new();
    public FastZombieStateHit fastZombieStateHit = new();

    public FastZombieDatabinding? fastZombieDatabiding;

    public override ZombieType Family => ZombieType.fast_zombie;
    public override ZombieDataBinding? Binding => fastZombieDatabiding;
    protected override FSMState AttackState => fastZombieStateAttack;
    protected override FSMState? HitState => fastZombieStateHit;
    protected override string[] AttackClipNames => FastAttackClips;
    public override int NodeMoveWalk => 3;

    protected override bool ReactsToShots => false;
    /// <summary>
    /// True only while pausing, clawing or running, so a hop, crouch, spring or stun already under
    /// way gives false.
    /// </summary>
    protected override bool CanStun => IsIn(fastZombieStateIdle, fastZombieStateAttack, fastZombieStateRun);

    protected override void Awake()
    {
        base.Awake();
        // A binding assigned beforehand is kept; the states use it without a null check, so one
        // must exist before any is entered.
        fastZombieDatabiding ??= GetComponentInChildren<FastZombieDatabinding>(includeInactive: true);
    }

    protected override void RegisterStates()
    {
        // Each state reads parent as soon as it is entered, so a new state needs this line as well
        // as its place in Register.
        fastZombieStateIdle.parent = this;
        fastZombieStateAttack.parent = this;
        fastZombieStateJump.parent = this;
        fastZombieStateJumpHight.parent = this;
        fastZombieStateRun.parent = this;
        fastZombieStateStartJumpHigh.parent = this;
        fastZombieStateHit.parent = this;
        Register(fastZombieStateIdle, fastZombieStateAttack, fastZombieStateJump, fastZombieStateJumpHight,
            fastZombieStateRun, fastZombieStateStartJumpHigh, fastZombieStateHit);
    }

    // While it lives its ragdoll's capsules are triggers; death makes them solid again.
    protected override void AfterSetup() => fastZombieDatabiding?.SetTriggerCollider(true);

    protected override void StartAmbience() => SoundZombieManager.instance.PlayZombieFast();
    protected override void StopAmbience() => SoundZombieManager.instance.StopSFX_Zombie_Fast();

    public override void SetMoveZombie(ZombieMoveType type)
    {
        // Any other gait changes neither state nor currentSpeed. The crouched approach leaves
        // currentSpeed alone too, since its state sets the follower's speed to 5 itself.
        switch (type)
        {
            case ZombieMoveType.run:
                currentSpeed = speedRun;
                GoToState(fastZombieStateRun);
                break;
            case ZombieMoveType.startJumpHigh:
                GoToState(fastZombieStateStartJumpHigh);
                break;
        }
    }

    protected override void BeginAction(ZombieActionType action)
    {
        switch (action)
        {
            case ZombieActionType.idle:
                GoToState(fastZombieStateIdle);
                break;
            case ZombieActionType.jump:
                // The hop reports done after 1 s, whereas the high jump below does so on entry.
                GoToState(fastZombieStateJump);
                break;
            case ZombieActionType.jump_high:
                GoToState(fastZombieStateJumpHight);
                break;
        }
    }

    public override void OnNodeMoveStart() => fastZombieDatabiding?.PlayRun();

    /// <summary>
    /// A null weapon type fails the comparison and takes the base factor.
    /// </summary>
    protected override float PushFactor(WeaponType? type) => type == WeaponType.hand_gun ? 1.5f : base.PushFactor(type);

    protected override void StandStill() => fastZombieDatabiding?.Attack = 0;
}
