using Sandbag.Engine;
using Sandbag.Game.Bosses;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Player;

namespace Sandbag.Scenarios;

/// <summary>
/// Stands in for the mission on the boss range: reads the tables the bosses need when no start-up has, takes
/// their death reports and frees the player's controls.
/// </summary>
[ExecutionOrder(-100)]
public sealed class BossRangeDirector : Component, IMissionDirector, ILaserBossTargets
{
    /// <summary>Where the laser boss throws its barrels on the range.</summary>
    public List<Transform> throwPoints = new();
    public int currentEnemyNumber { get; set; }
    public bool isEndMission { get; private set; }
    public event Action? endMissionEvent;

    protected override void Awake()
    {
        ScenarioStart.LoadWeaponTables(World);
        ConfigManager.LoadIfAbsent(World, typeof(ConfigWeaponOpposition), typeof(ConfigExplosive), typeof(ConfigItem), typeof(ConfigBattle),
            typeof(ConfigBossAround), typeof(ConfigBossAroundLevel), typeof(ConfigBossAroundPath), typeof(ConfigEnemyBossAround));
        MissionDirector.Register(World, this);
        World.SetService<ILaserBossTargets>(this);
    }

    public List<Cover> GetListEnemyCover() => World.FindAllOfType<Cover>();

    public List<Transform> GetListPosBossLaserThrowBarrel() => throwPoints;

    /// <summary>The guns the player carries on the range, the first in hand: rifles, a shotgun, a sniper rifle, the grenade launcher.</summary>
    public List<int> gunIDs = [7, 2, 9, 3, 5];

    protected override void Start()
    {
        SceneObject? player = ScenarioStart.BeginPlay(World, ScenarioStart.Script().Length > 0);
        if (player?.GetComponentInChildren<WeaponControl>(includeInactive: true) is not { } weapons) return;
        weapons.gunIDs = [.. gunIDs];
        weapons.OnInit();
    }

    public PathMovementZombie? GetPathZombie(int pathID) => null;

    public NodeAttackMeleeZombie? GetNodeAttackMeleeZombie(int idNodeAttack, ZombieControl zombieControl) => null;

    public void OnEnemyDie(object data)
    {
        currentEnemyNumber--;
        if (data is EnemyDieParam d)
            World.Logger.Info($"Range: boss {d.enemyID} down (weapon {d.idWeapon}, grenade {d.isKillByGrenade}); {currentEnemyNumber} still up.");
    }

    /// <summary>Ends the range's mission: every boss stops where it stands.</summary>
    public void EndMission()
    {
        if (isEndMission) return;
        isEndMission = true;
        endMissionEvent?.Invoke();
    }
}
