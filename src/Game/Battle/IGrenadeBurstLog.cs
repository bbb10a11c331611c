namespace Sandbag.Game.Battle;

/// <summary>
/// Where a burst of the player's hand grenade is counted for the mission's quests and achievements. The
/// mission director registers itself as this world service.
/// </summary>
public interface IGrenadeBurstLog
{
    /// <summary>One burst, with the number of enemies it caught alive (possibly 0).</summary>
    void OnGrenadeBurst(int enemiesCaught);
}
