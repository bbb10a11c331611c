namespace Sandbag.Game.Lobby;

/// <summary>The performances a lobby showpiece can loop, each by its own component.</summary>
public enum ShowpieceLoop
{
    /// <summary>A rocket to the target and its blast (<see cref="BossMachine_Normal_UI"/>).</summary>
    Rocket,
    /// <summary>Threaten, a burst, the shield pieces up and down (<see cref="BossMachine_Shield_UI"/>).</summary>
    Shield,
    /// <summary>Two seconds of fire (<see cref="BossSpiderMachine_UI"/>).</summary>
    Flame,
    /// <summary>A six-second muzzle burst (<see cref="DroneUI"/>).</summary>
    Burst,
    /// <summary>The burst with a firing pose (<see cref="SoldierMachine"/>).</summary>
    FiringBurst,
    /// <summary>A beam with a scrolling texture to the target (<see cref="BossLazerUI"/>).</summary>
    Beam,
}
