using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Input;
using Sandbag.Game.Battle;
using Sandbag.Game.Bosses;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;

namespace Sandbag.Scenarios;

/// <summary>
/// Brings a boss onto the range from its table rows, as a boss mission would: 1 the walking machine, 2 the
/// shielded machine, 3 the spider machine. SANDBAG_SCRIPT picks the first: "machine", "shield" or "spider";
/// "shieldheal" hurts the shielded machine below its healing threshold, "machinerocket" and "spiderflame" make the
/// boss fire its rockets or its flame as soon as it has reached the front, "spidershield" raises the spider's
/// shield plates towards the player and to either side of it, and "machinedie", "shielddie" or "spiderdie" kill
/// the boss a few seconds after that. The laser boss and the drones come from <see cref="BossRangeLaser"/>.
/// </summary>
public sealed class BossRangeSpawner : Component
{
    public const string TemplateFolder = "Templates/InGame/Boss/";

    /// <summary>One boss on the range: its key, the battle and boss group whose rows place it, and the level.</summary>
    public sealed record Boss(string Name, int BattleId, int Group, int BossId, Key Key);

    public static readonly Boss[] Bosses =
    [
        new("machine", 2, 1, 1, Key.Digit1),
        new("shield", 4, 1, 2, Key.Digit2),
        new("spider", 2, 2, 3, Key.Digit3),
    ];

    public int level = 1;

    /// <summary>Seconds after the boss has reached the front before a scripted kill.</summary>
    public float killAfter = 3f;

    string _script = "";

    protected override void Awake() => _script = ScenarioStart.Script();

    protected override IEnumerator? StartRoutine() => BossRangeLaser.Owns(_script) ? null : RunScript();

    protected override void Update()
    {
        InputSystem input = InputSystem.Of(World);
        foreach (Boss b in Bosses)
            if (input.GetKeyDown(b.Key)) Place(b);
    }

    IEnumerator RunScript()
    {
        yield return Wait.Seconds(0.5f);
        Boss boss = Bosses.FirstOrDefault(b => _script.StartsWith(b.Name, StringComparison.Ordinal)) ?? Bosses[0];
        EnemyControl? placed = Place(boss);
        if (placed is null) yield break;
        if (_script == "shieldheal")
        {
            yield return Wait.Seconds(2f);
            placed.OnDamage(placed.maxHP * 6 / 10, TypeBodyHit.NORMAL, 0);
        }
        if (_script == "spidershield" && placed.GetComponentInChildren<BossSpiderMachineShieldControl>() is { } plates)
        {
            // A free plate rises every moment, in turn towards the player and to either side of it.
            for (int n = 0; placed.isAlive; n++)
            {
                Vector3 player = World.FindWithTag("Player")?.Transform.Position ?? Vector3.Zero;
                Vector3 side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, player - placed.Transform.Position) with { Y = 0f }) * 18f;
                plates.ActiveShield(true, player + side * (n % 3 - 1), placed.Transform);
                yield return Wait.Seconds(1f);
            }
        }
        if (_script is "shieldheal" or "machine" or "shield" or "spider" or "spidershield") yield break;
        // Past the start path: the walkers clear their start flag there, the spider sets its own.
        bool spider = boss.Name == "spider";
        yield return Wait.Until(() => !placed.isAlive || placed.isStart == spider);
        if (_script == "machinerocket" && placed is BossMachineNormalControl walker)
        {
            walker.StopRoutine("DoActionAttack");
            walker.StartRoutine("DoActionAttack", walker.DoActionAttack(new ConfigBossAroundPathRecord { attack_in_stay_list = "0,RPG;0,RPG" }));
        }
        else if (_script == "spiderflame" && placed is BossSpiderMachineControl spiderBoss)
        {
            spiderBoss.StopRoutine("ActionStayAttack");
            spiderBoss.StartRoutine("ActionStayAttack", spiderBoss.ActionStayAttack([new EnemyAttackData { timeDelay = 0f, attackType = EnemyShootType.Special }]));
        }
        else if (_script.EndsWith("die", StringComparison.Ordinal))
        {
            yield return Wait.Seconds(killAfter);
            placed.OnDamage(placed.currentHP + 1, TypeBodyHit.NORMAL, 0);
        }
    }

    /// <summary>Makes the boss from its template and sets it up from its rows; logs and returns none when they are missing.</summary>
    public EnemyControl? Place(Boss boss)
    {
        ConfigEnemyBossAroundRecord? row = ConfigManager.configEnemyBossAround?.GetListConfig(boss.BattleId, boss.Group).FirstOrDefault();
        ConfigBossAroundRecord? kind = ConfigManager.configBossAround?.records.Find(r => r.id == boss.BossId);
        ConfigBossAroundLevelRecord? lv = ConfigManager.configBossAroundLevel?.GetConfigLevel(boss.BossId, level);
        if (row is null || kind is null || lv is null)
        {
            World.Logger.Error($"BossRange: no table rows place the {boss.Name} boss.");
            return null;
        }
        var pathIds = new List<int> { row.scene_path_id_start };
        pathIds.AddRange(row.GetListPathID());
        EnemyControl? control = Resources.Of(World).Instantiate(TemplateFolder + kind.prefab_name)?.GetComponent<EnemyControl>();
        control?.Setup(new EnemyBossCreateData
        {
            listConfigBossAroundPathRecord = ConfigManager.configBossAroundPath.GetListScenePathID(pathIds, boss.BattleId, kind.boss_type),
            configBoss = kind,
            configBossLevel = lv,
            configMissionDetail = new ConfigMissionDetailRecord { enemy_damage_factor = 1f, enemy_boss_around_hp_factor = 1f },
            enemyHPFactor = 1f,
        });
        return control;
    }
}
