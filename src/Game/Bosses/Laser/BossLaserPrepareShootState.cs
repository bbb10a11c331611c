namespace Sandbag.Game.Bosses;

/// <summary>Raises the beam arm: the aim blends in from 1.5 s, the beam comes on at 2.2 s, the shoot state follows at 4 s.</summary>
public class BossLaserPrepareShootState : BossLaserState
{
    public const float AimAt = 1.5f, BeamOnAt = 2.2f, ShootAt = 4f;

    public bool isCharge, isShooting, startShoot;

    public override void OnEnter()
    {
        timeCount = 0f;
        isCharge = isShooting = startShoot = false;
        if (Binding is { } b) b.StartShooting = true;
        parent.PlayThrowClip();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (timeCount >= AimAt) parent.isShootAim = true;
        if (timeCount >= BeamOnAt && !isShooting)
        {
            isShooting = true;
            parent.weaponLaser?.Shooting();
            parent.weaponLaser?.PlayStartShootSFX();
            parent.weaponLaser?.PlayShootLoopSFX();
        }
        if (timeCount >= ShootAt) parent.GoToState(parent.shootState);
    }
}
