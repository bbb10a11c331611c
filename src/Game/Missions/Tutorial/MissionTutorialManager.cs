using Sandbag.Engine;

namespace Sandbag.Game.Missions;

/// <summary>
/// The training round's director: it only switches the player's controls and gun on. The round has no waves,
/// no enemies that shoot and no end of its own; its instructor (<see cref="Tutorial_ObjectExplosion"/>) leads
/// it, and the battle's parts that report to a director find one.
/// </summary>
public sealed class MissionTutorialManager : MissionManager
{
    public override void StartMission()
    {
        isEndMission = false;
        ActivatePlayer();
    }

    public override void OnEnemyDie(object data) => currentEnemyNumber--;

    public override void OnPlayerDie() { }
}
