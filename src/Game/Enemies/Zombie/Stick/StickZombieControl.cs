using Sandbag.Game.Core;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Enemies;

/// <summary>
/// The stick zombie: a tall melee zombie that walks, walks fast or crawls along its path and, at a row with an
/// attack, turns to the player and swings its stick once. It flinches from shots and trap stuns while walking or
/// attacking; it has no idle, fall or climb.
/// </summary>
public class StickZombieControl : PathZombieControl
{
    public static readonly string[] StickAttackClips = ["zombie_stick_swing_1", "zombie_stick_swing_2"];

    public StickZombieStateAttack stickZombieStateAttack = new();
    public StickZombieStateCrawl stickZombieStateCrawl = new();
    public StickZombieStateWalk stickZombieStateWalk = new();
    public StickZombieStateWalkFast stickZombieStateWalkFast = new();
    public StickZombieStateHit stickZombieStateHit = new();

    public StickZombieDataBinding? stickZombieDatabiding;

    public override ZombieType Family => ZombieType.stick_zombie;
    public override ZombieDataBinding? Binding => stickZombieDatabiding;
    protected override FSMState AttackState => stickZombieStateAttack;
    protected override FSMState? HitState => stickZombieStateHit;
    protected override string[] AttackClipNames => StickAttackClips;

    protected override bool CanStun => IsIn(stickZombieStateAttack, stickZombieStateWalk, stickZombieStateWalkFast);

    protected override void Awake()
    {
        base.Awake();
        stickZombieDatabiding ??= GetComponentInChildren<StickZombieDataBinding>(includeInactive: true);
    }

    protected override void RegisterStates()
    {
        stickZombieStateAttack.parent = this;
        stickZombieStateCrawl.parent = this;
        stickZombieStateWalkFast.parent = this;
        stickZombieStateWalk.parent = this;
        stickZombieStateHit.parent = this;
        Register(stickZombieStateAttack, stickZombieStateCrawl, stickZombieStateWalkFast, stickZombieStateWalk, stickZombieStateHit);
    }

    protected override void StartAmbience() => SoundZombieManager.instance.PlayZombieStick();
    protected override void StopAmbience() => SoundZombieManager.instance.StopSFX_Zombie_Stick();

    public override void SetMoveZombie(ZombieMoveType type)
    {
        switch (type)
        {
            case ZombieMoveType.walk:
                currentSpeed = speedWalk;
                GoToState(stickZombieStateWalk);
                break;
            case ZombieMoveType.walk_fast:
                currentSpeed = speedWalk_Fast;
                GoToState(stickZombieStateWalkFast);
                break;
            case ZombieMoveType.crawl:
                currentSpeed = speedCrawl;
                isCrawl = true;
                GoToState(stickZombieStateCrawl);
                break;
        }
    }
}
