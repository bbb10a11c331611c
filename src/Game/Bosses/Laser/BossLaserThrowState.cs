namespace Sandbag.Game.Bosses;

/// <summary>Swings the barrel over: it leaves the hands at 0.5 s, and the next attack is chosen after 3 s.</summary>
public class BossLaserThrowState : BossLaserState
{
    public const float ReleaseAt = 0.5f, NextAfter = 3f;

    public bool isThrow;

    public override void OnEnter()
    {
        timeCount = 0f;
        isThrow = false;
        if (Binding is { } b) b.Throw = true;
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (timeCount >= ReleaseAt && !isThrow)
        {
            isThrow = true;
            parent.HideBarrel();
            parent.ThrowBarrel();
        }
        if (timeCount > NextAfter) parent.FindNewTarget();
    }
}
