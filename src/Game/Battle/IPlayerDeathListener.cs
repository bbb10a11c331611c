namespace Sandbag.Game.Battle;

/// <summary>Told when the player dies; the mission manager registers itself as this world service and ends the mission as lost.</summary>
public interface IPlayerDeathListener
{
    void OnPlayerDie();
}
