using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;

namespace Sandbag.Scenarios;

/// <summary>
/// Stands in for the mission on the zombie range: reads the tables the enemies need when no start-up has,
/// answers the zombies' path and melee-node questions from the scene's markers, and counts the kills.
/// </summary>
[ExecutionOrder(-100)]
public sealed class ZombieRangeDirector : Component, IMissionDirector
{
    public int currentEnemyNumber { get; set; }
    public bool isEndMission { get; private set; }
    public event Action? endMissionEvent;

    public int Kills { get; private set; }

    protected override void Awake()
    {
        ConfigManager.LoadIfAbsent(World, typeof(ConfigDefault), typeof(ConfigWeapon), typeof(ConfigWeaponOpposition), typeof(ConfigZombiePath),
            typeof(ConfigItem), typeof(ConfigExplosive));
        MissionDirector.Register(World, this);
    }

    public PathMovementZombie? GetPathZombie(int pathID) => PathMovementZombie.Find(World.FindAllOfType<PathMovementZombie>(), pathID);

    public NodeAttackMeleeZombie? GetNodeAttackMeleeZombie(int idNodeAttack, ZombieControl zombieControl) =>
        NodeAttackMeleeZombie.Reserve(World.FindAllOfType<NodeAttackMeleeZombie>(), idNodeAttack, zombieControl, World.Logger);

    public void OnEnemyDie(object data)
    {
        currentEnemyNumber--;
        Kills++;
        if (data is EnemyDieParam d)
            World.Logger.Info($"Range: zombie down (head shot {d.isHeadShot}, weapon {d.idWeapon}); {currentEnemyNumber} still up.");
    }

    /// <summary>Ends the range's mission: every zombie stops where it stands.</summary>
    public void EndMission()
    {
        if (isEndMission) return;
        isEndMission = true;
        endMissionEvent?.Invoke();
    }
}
