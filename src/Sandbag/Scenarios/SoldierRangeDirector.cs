using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Missions;

namespace Sandbag.Scenarios;

/// <summary>
/// Stands in for the campaign mission on the harbour gate: places the soldier groups of battle 1 from the
/// tables, one group after another, each soldier on its own path, and counts them down as they die.
/// </summary>
[ExecutionOrder(-100)]
public sealed class SoldierRangeDirector : Component, IMissionDirector
{
    public const int Battle = 1;
    public const string TemplateFolder = "Templates/InGame/EnemyHighDevice/";

    /// <summary>The placement groups played, in order.</summary>
    public List<int> groups = [1, 2];
    public int level = 1;

    public int currentEnemyNumber { get; set; }
    public bool isEndMission { get; private set; }
    public event Action? endMissionEvent;

    public readonly List<SoldierRifleControl> Soldiers = new();

    protected override void Awake()
    {
        ConfigManager.LoadIfAbsent(World, typeof(ConfigDefault), typeof(ConfigEnemy), typeof(ConfigEnemyLevel), typeof(ConfigEnemyNormal), typeof(ConfigPath));
        MissionDirector.Register(World, this);
    }

    protected override void Start() => StartRoutine(nameof(Place), Place());

    IEnumerator Place()
    {
        TableSet tables = TableSet.Of(World)!;
        MissionConfig? registry = World.FindFirstOfType<MissionConfig>();
        if (registry is null)
        {
            World.Logger.Error("SoldierRange: the scene has no MissionConfig; no soldier is placed.");
            yield break;
        }
        foreach (int group in groups)
        {
            foreach (ConfigEnemyNormalRecord row in tables.Get<ConfigEnemyNormal>().GetListWaveConfig(group, Battle))
            {
                if (row.time_delay > 0f) yield return Wait.Seconds(row.time_delay);
                Spawn(tables, registry, row);
            }
            yield return Wait.Seconds(4f);
        }
    }

    void Spawn(TableSet tables, MissionConfig registry, ConfigEnemyNormalRecord row)
    {
        ConfigEnemyRecord? kind = tables.Get<ConfigEnemy>().records.FirstOrDefault(r => r.id == row.enemy_id);
        ConfigEnemyLevelRecord? strength = tables.Get<ConfigEnemyLevel>().GetConfig(row.enemy_id, level);
        if (kind is null || strength is null) return;
        string name = kind.prefab_name_list.Split(',')[Soldiers.Count % kind.prefab_name_list.Split(',').Length].Trim();
        SceneObject? made = Resources.Of(World).Instantiate(TemplateFolder + name);
        if (made?.GetComponent<SoldierRifleControl>() is not { } soldier) return;
        made.Name = $"{name} #{Soldiers.Count + 1}";
        soldier.Setup(new DataCreateSoldier
        {
            id = row.enemy_id,
            maxHealth = strength.hp,
            damageWeapon = strength.damage,
            hitRateNormal = kind.damage_rate,
            hitRateCover = kind.damage_rate_cover,
            hitRateMoving = kind.damage_rate_move,
            totalMagazineBullet = kind.total_Magazine_Bullet,
            damageGrenade = strength.damage_grenade,
            radiusGrenadeExplodeEffect = kind.radius_grenade,
            listPointStrategy = registry.GetListPointPickUps(tables.Get<ConfigPath>().GetListConfigPath(row.path_id, Battle)),
            freeFightType = row.free_fight_type,
            time_aim_first = 1,
            time_aim_after = 1,
        });
        Soldiers.Add(soldier);
    }

    public PathMovementZombie? GetPathZombie(int pathID) => null;

    public NodeAttackMeleeZombie? GetNodeAttackMeleeZombie(int idNodeAttack, ZombieControl zombieControl) => null;

    public void OnEnemyDie(object data) => currentEnemyNumber--;

    public void EndMission()
    {
        if (isEndMission) return;
        isEndMission = true;
        endMissionEvent?.Invoke();
    }
}
