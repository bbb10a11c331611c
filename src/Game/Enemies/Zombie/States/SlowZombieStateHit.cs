using Sandbag.Game.Battle;

namespace Sandbag.Game.Enemies;

/// <summary>
/// A hit reaction: plays the reaction of the struck part, holds still for the stun time, then goes back to the
/// state it interrupted.
/// </summary>
public class SlowZombieStateHit : FSMState
{
    public SlowZombieControl parent = null!;
    public float timeIdle = 0.2f;
    public bool isPause;
    public float timeEndPause;

    /// <summary>Nothing reads it.</summary>
    public float currentSpeed;

    /// <summary>Time of entry; nothing reads it.</summary>
    public double old_t;

    public override void OnEnter() { }

    public override void OnEnter(object? userData)
    {
        if (userData is not ZombieHitData hit) return;
        timeIdle = hit.timeStune;
        parent.animator?.Play(ReactionState(hit.typeBodyHit), 0, 0f);
        timeEndPause = 0f;
        parent.slowZombieDatabiding!.Walk = 0;
        parent.slowZombieDatabiding.IsFall = false;
        isPause = false;
        parent.pathFollower?.Pause();
        parent.tw_OnMoveToNodeAttack?.Pause();
        old_t = parent.World.Time.Time;
    }

    /// <summary>The animator state of a body part; parts without one of their own play "NORMAL".</summary>
    public static string ReactionState(TypeBodyHit part) => part switch
    {
        TypeBodyHit.HEAD => "HEAD",
        TypeBodyHit.RIGHT_UP => "RIGHT_UP",
        TypeBodyHit.LEFT_DOWN => "LEFT_DOWN",
        TypeBodyHit.RIGHT_DOWN => "RIGHT_DOWN",
        TypeBodyHit.DOWN => "DOWN",
        _ => "NORMAL",
    };

    public override void OnUpdate()
    {
        timeEndPause += parent.World.Time.DeltaTime;
        if (timeEndPause < timeIdle || isPause) return;
        isPause = true;
        parent.isDoneOneAction = true;
        parent.GoToPreviousState();
    }

    public override void OnExit()
    {
        timeEndPause = 0f;
        // Only a move to the node still under way goes on; a finished one would walk in place.
        if (parent.tw_OnMoveToNodeAttack is { IsActive: true } move)
        {
            parent.slowZombieDatabiding!.Walk = 1;
            move.Play();
        }
    }
}
