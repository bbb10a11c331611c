using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Paths;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Sound;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Missions;

/// <summary>
/// Runs a campaign mission: one timed routine per wave row (a lead-in, the item cards, then the wave's
/// soldiers one after another along their paths), the per-kill quests and achievements, the next wave once
/// the current one is placed and few enough enemies live, the win two seconds after the last death of the
/// last wave, and the loss when the player dies. A wave's vehicle is made ahead of time and set going when
/// the wave places it; its bosses and drones come on a routine of their own, and the wave counts as placed
/// once that routine has placed the last of them.
/// </summary>
public sealed class MissionCampaignManager : MissionManager, ITransporterDirector
{
    public const string WaveRoutine = "CreateWaveEnemies";
    public const string BossRoutine = "DelayCreateBoss";
    public const string WinRoutine = nameof(DelayShowWinDialog);
    public const float LeadInSeconds = 3f;
    public const float WinDelaySeconds = 2f;
    public const string SoldierFolder = MissionTemplates.Folder + "InGame/EnemyHighDevice/";
    public const string TransporterFolder = MissionTemplates.Folder + "InGame/Transporter/";

    /// <summary>
    /// Vehicles and bosses made ahead of time, inactive until their wave places them; keyed wave index + "_" +
    /// enemy_transport_id for a vehicle, <see cref="BossWave.Key"/> for a boss.
    /// </summary>
    public Dictionary<string, SceneObject> dicBossCreate = new();

    /// <summary>The scene object tagged "Player".</summary>
    public SceneObject? player;

    /// <summary>The most recent reported kill was by the player's grenade; cleared when a wave routine starts.</summary>
    public bool isCheck_Grenade_a_Stage;

    public override void StartMission()
    {
        isEndMission = false;
        isEndCreateWave = true;
        isEndCreateBoss = true;
        World.SetService<IEnemyQuestLog>(new EnemyQuestLog());
        player = ActivatePlayer();
        CheckInfoMission();
        CreateNextWave();
        QuestManager.instance.InitQuest(mission_id);
    }

    protected override void Awake()
    {
        base.Awake();
        World.SetService<ITransporterDirector>(this);
    }

    protected override void OnDestroy()
    {
        World.RemoveService<ITransporterDirector>(this);
        base.OnDestroy();
    }

    /// <summary>Makes each wave's vehicle and bosses ahead of time, inactive; the laser boss stands in its scene instead.</summary>
    public void CheckInfoMission()
    {
        for (int w = 0; w < listConfigMissionDetails.Count; w++)
        {
            ConfigMissionDetailRecord wave = listConfigMissionDetails[w];
            BossWave.MakeAhead(this, dicBossCreate, w, wave);
            if (wave.enemy_transport_id == 0) continue;
            World.Logger.Debug("Create enemyTransportID: " + wave.enemy_transport_id);
            if (TransporterTemplate(wave.enemy_transport_id) is not { } template) continue;
            SceneObject? made = Resources.Of(World).Instantiate(template);
            if (made is null) continue;
            made.SetActive(false);
            dicBossCreate[w + "_" + wave.enemy_transport_id] = made;
        }
    }

    string? TransporterTemplate(int enemyTransportID)
    {
        ConfigEnemyTransportRecord? row = ConfigManager.configEnemyTransport?.GetConfig(battleID, enemyTransportID);
        ConfigTransportRecord? kind = row is null ? null : ConfigManager.configTransport?.records.Find(r => r.id == row.transport_id);
        if (row is null || kind is null)
        {
            World.Logger.Error($"MissionCampaignManager: vehicle {enemyTransportID} of battle {battleID} " + (row is null ? "is not in ConfigEnemyTransport" : $"names kind {row.transport_id}, which ConfigTransport lacks") + "; it is not placed.");
            return null;
        }
        return TransporterFolder + kind.prefab_name;
    }

    /// <summary>Sets the wave's vehicle going on its paths with its riders.</summary>
    public void CreateEnemyTransporter(int enemyTransportID, int enemyTransportLevel)
    {
        ConfigMissionDetailRecord wave = currentConfigMissionDetails!;
        if (TransporterTemplate(enemyTransportID) is not { } template) return;
        ConfigEnemyTransportRecord row = ConfigManager.configEnemyTransport!.GetConfig(battleID, enemyTransportID)!;
        string key = indexWaveConfig + "_" + enemyTransportID;
        SceneObject? made = dicBossCreate.TryGetValue(key, out SceneObject? ahead) && ahead.IsAlive() ? ahead : Resources.Of(World).Instantiate(template);
        if (made?.GetComponent<EnemyControl>() is not { } vehicle)
        {
            World.Logger.Error($"MissionCampaignManager: the template '{template}' has no vehicle.");
            if (made is not null) World.Destroy(made);
            return;
        }
        made.SetActive(true);
        vehicle.Setup(new DataCreateTransporter
        {
            battleId = battleID,
            idTransport = row.transport_id,
            listPathId = row.GetListPathId(),
            isLoopPath = row.isLoopPath,
            isRandomPath = row.isRandom,
            transportLevel = enemyTransportLevel,
            healthFactor = wave.enemy_transport_hp_factor,
            damageFactor = wave.enemy_damage_factor,
            listSoldier = wave.GetListEnemyDrop(),
            isDropRandom = wave.is_random_drop,
            numberRemainEnemy = wave.remain_enemy_transport_drop,
            soldierLevelId = wave.enemy_level_id,
            soldierAIId = wave.enemy_ai_id,
            currentConfigMissionDetails = wave,
        });
    }

    WaypointPath? ITransporterDirector.GetTransporterPath(int pathID) => GetPathTransporter(pathID)?.pathContainer;

    void ITransporterDirector.LogHelicopterDown() => AchievementManager.instance.LogAchievement(new AchievementLogData(AchievementType.HELICOPTER, 1));

    public override void CreateNextWave()
    {
        indexWaveConfig++;
        if (indexWaveConfig < listConfigMissionDetails.Count)
        {
            currentConfigMissionDetails = listConfigMissionDetails[indexWaveConfig];
            StopRoutine(WaveRoutine);
            StartRoutine(WaveRoutine, CreateWaveEnemies());
        }
        base.CreateNextWave();
    }

    IEnumerator CreateWaveEnemies()
    {
        isCheck_Grenade_a_Stage = false;
        isEndCreateWave = false;
        ConfigMissionDetailRecord wave = currentConfigMissionDetails!;
        yield return Wait.Seconds(LeadInSeconds);

        List<ConfigItemRandomRecord> offer = DrawOffer(wave);
        if (offer.Count > 0)
        {
            bool picked = false;
            bool shown;
            try { shown = delegateShowItems.ShowItems(offer, _ => picked = true); }
            catch (Exception e)
            {
                World.Logger.Error($"MissionCampaignManager: the item offer failed: {e}");
                shown = false;
            }
            if (shown) yield return Wait.Until(() => picked);
        }

        if (indexWaveConfig == 0) SoundManager.instance.PlayWarningMissionSFX();

        isEndCreateWave = false;
        if (wave.enemy_transport_id != 0) CreateEnemyTransporter(wave.enemy_transport_id, wave.enemy_transport_level);
        if (wave.enemy_boss_around_id != 0)
        {
            isEndCreateBoss = false;
            CreateBoss(wave.enemy_boss_around_id, wave.enemy_boss_around_level);
        }

        foreach (ConfigEnemyNormalRecord row in SoldierRows(wave))
        {
            yield return Wait.Seconds(row.time_delay);
            CreateSoldier(row);
            yield return null;
        }
        if (!isEndCreateBoss) yield return Wait.Until(() => isEndCreateBoss);

        isEndCreateWave = true;
        // A last wave killed before it was fully placed has no death left to report its win.
        if (IsLastWave && currentEnemyNumber <= 0 && !isEndMission)
        {
            StartWin();
            yield break;
        }
        CheckNextWave();
    }

    /// <summary>Starts placing a boss group, stopping a group still being placed; it stops placing once the mission has ended.</summary>
    public void CreateBoss(int idEnemyBossAround, int levelID)
    {
        StopRoutine(BossRoutine);
        StartRoutine(BossRoutine, BossWave.Place(this, dicBossCreate, BossWave.Rows(this, idEnemyBossAround), levelID, () => isEndMission, () => isEndCreateBoss = true));
    }

    /// <summary>One offer per reward group of the wave row that holds something the player can get.</summary>
    static List<ConfigItemRandomRecord> DrawOffer(ConfigMissionDetailRecord wave)
    {
        var offer = new List<ConfigItemRandomRecord>();
        foreach (string group in new[] { wave.item_random_id_1, wave.item_random_id_2 })
        {
            if (string.IsNullOrEmpty(group) || ConfigManager.configItemRandom is not { } table) continue;
            List<ConfigItemRandomRecord> drawn = table.GetRecordRandomBuyID(group, 1);
            if (drawn.Count > 0) offer.Add(drawn[0]);
        }
        return offer;
    }

    List<ConfigEnemyNormalRecord> SoldierRows(ConfigMissionDetailRecord wave) =>
        ConfigManager.configEnemyNormal?.GetListWaveConfig(wave.enemy_normal_id, battleID) ?? new();

    /// <summary>
    /// The soldier's path: its rows' waypoints, each waypoint with option points preceded by them. The
    /// waypoint then moves at a walk and the first option takes its former move.
    /// </summary>
    public List<PointPickup> SoldierPath(int pathId)
    {
        List<PointPickup> points = GetListPointPickUp(pathId);
        foreach (PointPickup p in points.Where(p => p.IsAlive() && p.listPointOption.Count > 0).ToList())
        {
            TypeSoldierMove move = p.typeMove;
            p.typeMove = TypeSoldierMove.WALK;
            List<PointPickup> options = p.listPointOption.Where(o => o.IsAlive()).ToList();
            if (options.Count == 0) continue;
            options[0].typeMove = move;
            points.InsertRange(points.IndexOf(p), options);
        }
        return points;
    }

    /// <summary>Places one soldier of the current wave at the start of its path and sets it going.</summary>
    public void CreateSoldier(ConfigEnemyNormalRecord configEnemyNormal)
    {
        ConfigMissionDetailRecord wave = currentConfigMissionDetails!;
        ConfigEnemyRecord? kind = ConfigManager.configEnemy?.GetRecord(configEnemyNormal.enemy_id);
        ConfigEnemyLevelRecord? level = ConfigManager.configEnemyLevel?.GetConfig(configEnemyNormal.enemy_id, wave.enemy_level_id);
        List<PointPickup> path = SoldierPath(configEnemyNormal.path_id);
        if (kind is null || level is null || path.Count == 0)
        {
            World.Logger.Error($"MissionCampaignManager: soldier row {configEnemyNormal.id} cannot be placed: "
                + (kind is null ? $"no soldier kind {configEnemyNormal.enemy_id}" : level is null ? $"kind {kind.id} has no level {wave.enemy_level_id}" : $"path {configEnemyNormal.path_id} has no waypoint in the scene") + ".");
            return;
        }
        PointPickup first = path[0];
        SceneObject? made = Resources.Of(World).Instantiate(SoldierFolder + kind.GetPrefabNameEnemyNormal(), first.GetPosition(), first.Transform.Rotation);
        if (made?.GetComponent<EnemyControl>() is not { } soldier)
        {
            World.Logger.Error($"MissionCampaignManager: soldier kind {kind.id} has no template with an enemy.");
            if (made is not null) World.Destroy(made);
            return;
        }
        soldier.Setup(new DataCreateSoldier
        {
            id = kind.id,
            maxHealth = (int)MathF.Floor(level.hp * wave.enemy_hp_factor),
            damageWeapon = (int)MathF.Ceiling(level.damage * wave.enemy_damage_factor),
            hitRateNormal = kind.damage_rate,
            hitRateCover = PlayerWearsArmour() ? 0 : kind.damage_rate_cover,
            hitRateMoving = kind.damage_rate_move,
            totalMagazineBullet = kind.total_Magazine_Bullet,
            isFireOnly = wave.enemy_is_none_grenade,
            damageGrenade = level.damage_grenade,
            radiusGrenadeExplodeEffect = kind.radius_grenade,
            listPointStrategy = path,
            freeFightType = configEnemyNormal.free_fight_type,
            time_aim_first = wave.time_aim_first,
            time_aim_after = wave.time_aim_after,
        });
    }

    // A skin with armour plates keeps the soldiers' shots at the cover off the player.
    static bool PlayerWearsArmour() =>
        DataAPIController.HasInstance && ConfigManager.configSkin?.GetRecord(DataAPIController.instance.GetCurSkin()) is { plus_armor: >= 1 };

    // ---------------------------------------------------------------- deaths

    public override void OnEnemyDie(object data)
    {
        if (data is not EnemyDieParam param)
        {
            World.Logger.Error($"MissionCampaignManager: a death report without its record ({data?.GetType().Name ?? "null"}).");
            return;
        }
        currentEnemyNumber--;
        OnKillEnemy(param);
        isCheck_Grenade_a_Stage = param.isKillByGrenade;
        if (isEndMission) return;
        if (!IsLastWave || !isEndCreateWave)
        {
            CheckNextWave();
            return;
        }
        if (currentEnemyNumber > 0) return;
        if (param.isKillByGrenade) AchievementManager.instance.LogAchievement(new AchievementLogData(AchievementType.NO_GUN, 1));
        StartWin();
    }

    /// <summary>Starts the next wave once this one is placed and at most its remain_enemy enemies live.</summary>
    public void CheckNextWave()
    {
        if (isEndMission || IsLastWave || !isEndCreateWave || currentConfigMissionDetails is null) return;
        if (CountAliveEnemies() > currentConfigMissionDetails.remain_enemy) return;
        if (isCheck_Grenade_a_Stage) AchievementManager.instance.LogAchievement(new AchievementLogData(AchievementType.NO_GUN, 1));
        CreateNextWave();
    }

    // ---------------------------------------------------------------- the end

    // Deaths in quick succession may each start one; only the first to finish ends the mission.
    void StartWin() => StartRoutine(WinRoutine, DelayShowWinDialog());

    IEnumerator DelayShowWinDialog()
    {
        yield return Wait.Seconds(WinDelaySeconds);
        if (isEndMission) yield break;
        OnEndMission(true);
        StopRoutine(WaveRoutine);
    }

    public override void OnPlayerDie()
    {
        if (isEndMission) return;
        OnEndMission(false);
        StopRoutine(WaveRoutine);
    }
}
