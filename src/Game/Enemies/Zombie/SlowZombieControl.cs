/*
 * Turns the move types and actions of path rows into state changes for one zombie family, on top
 * of PathZombieControl. The work spread over time happens in the state objects, which reach the
 * zombie, its path follower and its animator binding through their parent field. RegisterStates
 * must therefore fill that field before a state runs. The gait methods also leave currentSpeed and
 * isCrawl behind for later states to read.
 */
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Enemies;

/// <summary>
/// The slow zombie: walks, walks fast or crawls along its path, idles, falls and climbs over cover at the rows
/// that say so, moves to a melee node and claws the player with one of three blows, and flinches from shots
/// and trap stuns while walking, idling or attacking.
/// </summary>
public class SlowZombieControl : PathZombieControl
{
    /// <summary>
    /// Each zombie owns its state objects, because they keep timers and flags of the entry in
    /// progress.
    /// </summary>
    public SlowZombieStateIdle slowZombieStateIdle = new();
    public SlowZombieStateAttack slowZombieStateAttack = new();
    public SlowZombieStateClimb slowZombieStateClimb = new();
    public SlowZombieStateCrawl slowZombieStateCrawl = new();
    public SlowZombieStateFall slowZombieStateFall = new();
    public SlowZombieStateWalk slowZombieStateWalk = new();
    public SlowZombieStateWalkFast slowZombieStateWalkFast = new();
    public SlowZombieStateHit slowZombieStateHit = new();

    public SlowZombieDatabiding? slowZombieDatabiding;
    public bool isFall;
    public bool isClimb;

    public override ZombieType Family => ZombieType.slow_zombie;
    public override ZombieDataBinding? Binding => slowZombieDatabiding;
    protected override FSMState AttackState => slowZombieStateAttack;
    protected override FSMState? HitState => slowZombieStateHit;

    /// <summary>
    /// False during crawl, climb, fall and the hit reaction itself.
    /// </summary>
    protected override bool CanStun => IsIn(slowZombieStateAttack, slowZombieStateIdle, slowZombieStateWalk, slowZombieStateWalkFast);

    protected override void Awake()
    {
        base.Awake();
        // A binding assigned beforehand is kept; otherwise inactive children are searched too. The
        // shared states use Binding without a null check, so one has to be found before they are
        // entered.
        slowZombieDatabiding ??= GetComponentInChildren<SlowZombieDatabiding>(includeInactive: true);
    }

    protected override void RegisterStates()
    {
        slowZombieStateIdle.parent = this;
        slowZombieStateAttack.parent = this;
        slowZombieStateClimb.parent = this;
        slowZombieStateCrawl.parent = this;
        slowZombieStateFall.parent = this;
        slowZombieStateWalkFast.parent = this;
        slowZombieStateWalk.parent = this;
        slowZombieStateHit.parent = this;
        // Idle comes first, and the first registered state is current without having been entered,
        // so the order matters.
        Register(slowZombieStateIdle, slowZombieStateAttack, slowZombieStateClimb, slowZombieStateCrawl,
            slowZombieStateFall, slowZombieStateWalkFast, slowZombieStateWalk, slowZombieStateHit);
    }

    protected override void AfterSetup() => slowZombieDatabiding?.SetTriggerCollider(false);

    protected override void StartAmbience() => SoundZombieManager.instance.PlayZombieNormal();
    protected override void StopAmbience() => SoundZombieManager.instance.StopSFX_Zombie_Normal();

    public override void SetMoveZombie(ZombieMoveType type)
    {
        switch (type)
        {
            case ZombieMoveType.walk:
                currentSpeed = speedWalk;
                GoToState(slowZombieStateWalk);
                break;
            case ZombieMoveType.walk_fast:
                currentSpeed = speedWalk_Fast;
                GoToState(slowZombieStateWalkFast);
                break;
            case ZombieMoveType.crawl:
                currentSpeed = speedCrawl;
                // Stays set after the crawl ends: the next ZombieStateWalk sees it, holds the
                // follower at speed 0 while the zombie stands up for 3 s, then clears it.
                isCrawl = true;
                GoToState(slowZombieStateCrawl);
                break;
        }
    }

    /// <summary>Takes up the gait of the current waypoint again, without its actions.</summary>
    public void SetMoveTypeAferIdle()
    {
        // Loops over a copy, so a state change that alters the list can't break the loop. If
        // several rows match, the last one with a handled move type decides; with no match the
        // state stays as it is.
        foreach (ConfigZombiePathRecord row in listConfigZombiePath.ToArray())
            if (row.point_action == indexNode) SetMoveZombie(row.move_type);
    }

    protected override void BeginAction(ZombieActionType action)
    {
        switch (action)
        {
            case ZombieActionType.idle:
                GoToState(slowZombieStateIdle);
                break;
            case ZombieActionType.fall:
                GoToState(slowZombieStateFall);
                break;
            case ZombieActionType.climb_cover:
                GoToState(slowZombieStateClimb);
                break;
        }
    }

    /// <summary>
    /// 0 means no blow, so the animator's attack parameter is cleared.
    /// </summary>
    protected override void StandStill() => slowZombieDatabiding?.Attack = 0;
}
