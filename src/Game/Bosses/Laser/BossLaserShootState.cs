namespace Sandbag.Game.Bosses;

/// <summary>Holds the beam on its target until 2.15 s, then lowers the arm and chooses the next attack at 4 s.</summary>
public class BossLaserShootState : BossLaserState
{
    public const float BeamOffAt = 2.15f, NextAt = 4f;

    public bool endShoot;

    public override void OnEnter()
    {
        timeCount = 0f;
        endShoot = false;
        parent.weaponLaser?.PlayShootLoopSFX();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (timeCount >= BeamOffAt && !endShoot)
        {
            endShoot = true;
            parent.weaponLaser?.PlayEndShootSFX();
            parent.isShootAim = false;
            parent.weaponLaser?.StopShooting();
        }
        if (timeCount >= NextAt) parent.FindNewTarget();
    }
}
