namespace Sandbag.Game.Bosses;

/// <summary>Blows up on the spot and is gone a second later.</summary>
public class DroneDeadState : DroneState
{
    public override void OnEnter()
    {
        parent.droneAudioSource?.Stop();
        parent.droneWeapon?.StopShooting();
        parent.CreateExplosion();
        parent.OnDead(DroneControl.DeadRemoveSeconds);
    }
}
