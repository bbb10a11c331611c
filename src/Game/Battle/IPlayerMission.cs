namespace Sandbag.Game.Battle;

/// <summary>The running mission as the player's guns see it. The mission manager registers itself as this world service.</summary>
public interface IPlayerMission
{
    /// <summary>The detail id the mission was set up with; 0 before a set-up.</summary>
    int mission_id { get; }

    bool isZombieMission { get; }

    /// <summary>Raised once when the mission ends.</summary>
    event Action? endMissionEvent;
}
