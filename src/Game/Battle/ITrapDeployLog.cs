namespace Sandbag.Game.Battle;

/// <summary>
/// Where a trap placed on a slot is counted for the mission's quests. The mission director registers
/// itself as this world service.
/// </summary>
public interface ITrapDeployLog
{
    void OnTrapDeployed();
}
