namespace Sandbag.Game.Bosses;

/// <summary>Stands down: where a living boss rests once the mission has ended.</summary>
public class BossLaserIdleState : BossLaserState
{
    public override void OnEnter()
    {
        if (Binding is { } b) b.Idle = true;
        parent.isShootAim = false;
        parent.bossLaserAudioSource?.Stop();
        parent.weaponLaser?.StopShooting();
        parent.HideBarrel();
    }
}
