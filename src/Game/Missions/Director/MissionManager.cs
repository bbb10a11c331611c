using Sandbag.Engine;
using Sandbag.Game.Battle;
using Sandbag.Game.Bosses;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Sound;
using Sandbag.Game.Enemies;
using Sandbag.Game.Player;

namespace Sandbag.Game.Missions;

/// <summary>
/// Base of the mission directors: the one running mission of a battle scene. It holds the wave rows and
/// the count of live enemies, answers the enemies' questions about the scene's markers, takes their
/// death reports, and at the end scores the mission (stars, quests, achievements), saves the result
/// through the data access layer and raises the end-of-mission events. The variants run the waves.
/// </summary>
public class MissionManager : Component, IMissionDirector, IPlayerDeathListener, IPlayerMission, IGrenadeBurstLog, ITrapDeployLog, IBossPathSource, ILaserBossTargets
{
    /// <summary>The running director of the current world, or null once it has been destroyed (a lobby has none).</summary>
    public static MissionManager? instance => World.CurrentOrNull is { } world ? MissionDirector.Of(world) as MissionManager : null;

    public CollectDataIngame collectDataIngame = new();

    /// <summary>True once the mission has ended; nothing returns it to running.</summary>
    public bool isEndMission { get; protected set; }

    /// <summary>Raised once when the mission ends; enemies stop on it.</summary>
    public event Action? endMissionEvent;

    /// <summary>Raised right after <see cref="endMissionEvent"/>, with the saved result.</summary>
    public event Action<MissionResult>? OnMissionEnd;

    /// <summary>The 0-based index of the new wave and the number of waves.</summary>
    public event Action<int, int>? OnWaveChange;

    /// <summary>The between-wave offer; the heads-up display sets its own when it starts.</summary>
    public IItemChoice delegateShowItems = ItemChoice.None;

    /// <summary>Enemies set up and not yet reported dead.</summary>
    public int currentEnemyNumber { get; set; }

    /// <summary>0-based index of the current wave row; -1 before the first wave.</summary>
    public int indexWaveConfig = -1;

    /// <summary>False while a wave routine is still placing the enemies of its wave.</summary>
    public bool isEndCreateWave = true;

    /// <summary>False while a boss routine is still placing the bosses of its wave.</summary>
    public bool isEndCreateBoss = true;

    /// <summary>Set up by <see cref="SetupMisisonZombie"/>: chooses the rows, the mission record and the save of the end.</summary>
    public bool isZombieMission;

    public MissionConfig? missionConfig;
    public int battleID;

    /// <summary>The detail id given to the set-up (the mission's mission_detail_id).</summary>
    public int mission_id;

    int IPlayerMission.mission_id => mission_id;
    bool IPlayerMission.isZombieMission => isZombieMission;

    public List<ConfigMissionDetailRecord> listConfigMissionDetails = new();
    public ConfigMissionDetailRecord? currentConfigMissionDetails;
    public MissionConfigZombie? missionConfigZombie;
    public List<ConfigZombieMissionDetailRecord> listConfigZombieMissionDetail = new();
    public ConfigZombieMissionDetailRecord? currentConfigZombieMissionDetail;

    protected override void Awake()
    {
        MissionDirector.Register(World, this);
        World.SetService<IPlayerDeathListener>(this);
        World.SetService<IPlayerMission>(this);
        World.SetService<IGrenadeBurstLog>(this);
        World.SetService<ITrapDeployLog>(this);
        World.SetService<IBossPathSource>(this);
        World.SetService<ILaserBossTargets>(this);
        // The sound layer outlives the battle: it asks the world, so it never holds this director.
        World world = World;
        SoundContext.Of(world).IsZombieMission = () => MissionDirector.Of(world) is MissionManager { isZombieMission: true };
    }

    protected override void OnDestroy()
    {
        World.RemoveService<IMissionDirector>(this);
        World.RemoveService<IMissionEndState>(this);
        World.RemoveService<IPlayerDeathListener>(this);
        World.RemoveService<IPlayerMission>(this);
        World.RemoveService<IGrenadeBurstLog>(this);
        World.RemoveService<ITrapDeployLog>(this);
        World.RemoveService<IBossPathSource>(this);
        World.RemoveService<ILaserBossTargets>(this);
    }

    /// <summary>A burst of the player's hand grenade counts toward its quests and achievements, even when it caught nobody.</summary>
    void IGrenadeBurstLog.OnGrenadeBurst(int enemiesCaught)
    {
        QuestManager.instance.LogQuest(new QuestLogData(MissionQuestType.Quest_2, enemiesCaught));
        QuestManager.instance.LogQuest(new QuestLogData(MissionQuestType.Quest_9, enemiesCaught));
        AchievementManager.instance.LogAchievement(new AchievementLogData(AchievementType.GRENADE_MASTER, enemiesCaught));
        AchievementManager.instance.LogAchievement(new AchievementLogData(AchievementType.GRENADE, enemiesCaught));
    }

    /// <summary>A trap placed on a slot counts toward the trap quest.</summary>
    void ITrapDeployLog.OnTrapDeployed() => QuestManager.instance.LogQuest(new QuestLogData(MissionQuestType.Quest_15, 1));

    /// <summary>The kind of game the lobby launched; 0 when nothing was launched.</summary>
    public static GameType CurrentGameType(World world) => world.GetService<IGameTypeSource>() is { } source && source is not Component { IsDestroyed: true }
        ? source.game_type
        : 0;

    // ---------------------------------------------------------------- set-up and control

    public void SetupMisison(int _battleID, int _missionDetailID)
    {
        isZombieMission = false;
        battleID = _battleID;
        mission_id = _missionDetailID;
        listConfigMissionDetails = ConfigManager.configMissionDetail?.GetListConfig(_missionDetailID) ?? new();
        missionConfig = World.FindFirstOfType<MissionConfig>(includeInactive: true);
        if (missionConfig is null) World.Logger.Error("MissionManager: the battle scene has no MissionConfig; soldier, boss and vehicle markers cannot be found.");
        indexWaveConfig = -1;
        AnalyticManager.instance.AddLogStartMission(mission_id);
    }

    public void SetupMisisonZombie(int _battleID, int _missionDetailID)
    {
        battleID = _battleID;
        mission_id = _missionDetailID;
        isZombieMission = true;
        indexWaveConfig = -1;
        listConfigZombieMissionDetail = ConfigManager.configZombieMissionDetail?.GetListConfig(_missionDetailID) ?? new();
        missionConfigZombie = World.FindFirstOfType<MissionConfigZombie>(includeInactive: true);
        if (missionConfigZombie is null) World.Logger.Error("MissionManager: the battle scene has no MissionConfigZombie; zombie paths and melee nodes cannot be found.");
        if (listConfigZombieMissionDetail.Count == 0) World.Logger.Error($"MissionManager: zombie mission detail {_missionDetailID} has no wave rows.");
    }

    public virtual void StartMission() { }

    /// <summary>Whether the end of the mission is saved; a trial keeps nothing.</summary>
    protected virtual bool RecordsResult => true;

    /// <summary>Raises the wave change for the kind of game that runs; the variants move to the next row first.</summary>
    public virtual void CreateNextWave()
    {
        switch (CurrentGameType(World))
        {
            case GameType.IngameOffline:
                RaiseWaveChange(indexWaveConfig, listConfigMissionDetails.Count);
                break;
            case GameType.IngameOffline_Zombie:
                RaiseWaveChange(indexWaveConfig, listConfigZombieMissionDetail.Count);
                break;
        }
    }

    /// <summary>The death report of an enemy; <paramref name="data"/> is its <see cref="EnemyDieParam"/>.</summary>
    public virtual void OnEnemyDie(object data) { }

    /// <summary>Told by the player's health when the player dies.</summary>
    public virtual void OnPlayerDie() { }

    /// <summary>The current wave index and the number of waves of the kind of game that runs.</summary>
    public void GetCurrentMission(out int cur_wave, out int totalWave)
    {
        cur_wave = indexWaveConfig;
        totalWave = CurrentGameType(World) switch
        {
            GameType.IngameOffline => listConfigMissionDetails.Count,
            GameType.IngameOffline_Zombie => listConfigZombieMissionDetail.Count,
            _ => 0,
        };
    }

    protected int WaveCount => isZombieMission ? listConfigZombieMissionDetail.Count : listConfigMissionDetails.Count;

    protected bool IsLastWave => indexWaveConfig >= WaveCount - 1;

    /// <summary>Enemies on active objects whose alive flag is set.</summary>
    protected int CountAliveEnemies()
    {
        int n = 0;
        foreach (EnemyControl e in EnemyRegistry.Of(World).Enemies)
            if (e.isAlive && e.IsActiveAndEnabled) n++;
        return n;
    }

    /// <summary>
    /// Switches the controls of the scene object tagged "Player" on and starts its weapons, as every
    /// wave director does when its mission starts; null, with an error line, when the scene has no player.
    /// </summary>
    protected SceneObject? ActivatePlayer()
    {
        SceneObject? found = World.FindWithTag("Player");
        if (found is null)
        {
            World.Logger.Error($"{GetType().Name}: the battle scene has no object tagged \"Player\".");
            return null;
        }
        found.GetComponent<PlayerActiveControl>()?.ActiveControl(true);
        found.GetComponentInChildren<IPlayerWeaponControl>(includeInactive: true)?.OnInit();
        return found;
    }

    // ---------------------------------------------------------------- kills

    /// <summary>
    /// The quests and achievements of one kill, by head shot and by the killing weapon's type, and the list
    /// of weapons used. A vehicle leaving at the end of its path (enemy type None) is no kill, and neither is a death
    /// a boss dealt (its beam or barrel at a soldier's cover): no gun of the player's earns it.
    /// </summary>
    public void OnKillEnemy(EnemyDieParam param)
    {
        if (param.enemyType == EnemyTypeEnum.None || !BossDamageSource.IsPlayerWeapon(param.idWeapon)) return;
        ConfigWeaponRecord? weapon = ConfigManager.configWeapon?.records.Find(r => r.id == param.idWeapon);
        QuestManager quests = QuestManager.instance;
        AchievementManager achievements = AchievementManager.instance;
        if (param.isHeadShot)
        {
            achievements.LogAchievement(new AchievementLogData(AchievementType.HEADSHOT, 1));
            quests.LogQuest(new QuestLogData(MissionQuestType.Quest_4, 1));
            if (weapon?.weaponType == WeaponType.MACHINE)
            {
                quests.LogQuest(new QuestLogData(MissionQuestType.Quest_12, 1));
                achievements.LogAchievement(new AchievementLogData(AchievementType.MACHINE_HEADSHOT, 1));
            }
        }
        quests.LogQuest(new Quest_8_Data { questType = MissionQuestType.Quest_8, data = 1, id_wp = param.idWeapon, index_magazine = param.index_magazine });
        achievements.LogAchievement(new Achievement_WEAPON_MASTER_LogData
        {
            achievementType = AchievementType.WEAPON_MASTER, data = 1, id_weapon = param.idWeapon, index_magazine = param.index_magazine,
        });
        switch (weapon?.weaponType)
        {
            case WeaponType.hand_gun:
                quests.LogQuest(new QuestLogData(MissionQuestType.Quest_5, 1));
                achievements.LogAchievement(new AchievementLogData(AchievementType.HANDGUN, 1));
                break;
            case WeaponType.SNIPER:
                quests.LogQuest(new QuestLogData(MissionQuestType.Quest_6, 1));
                achievements.LogAchievement(new AchievementLogData(AchievementType.SNIPER, 1));
                break;
            case WeaponType.SHOTGUN:
                quests.LogQuest(new QuestLogData(MissionQuestType.Quest_7, 1));
                achievements.LogAchievement(new AchievementLogData(AchievementType.SHOTGUN, 1));
                break;
            case WeaponType.SMG:
                quests.LogQuest(new QuestLogData(MissionQuestType.Quest_13, 1));
                break;
        }
        if (!collectDataIngame.listIdWeaponUse.Contains(param.idWeapon)) collectDataIngame.listIdWeaponUse.Add(param.idWeapon);
    }

    // ---------------------------------------------------------------- the end

    /// <summary>Stars from the share of health left: 3 above 0.8, 2 above 0.5, else 1. A loss scores 0.</summary>
    public static int StarsFor(bool isWin, float healthShare) => !isWin ? 0 : healthShare > 0.8f ? 3 : healthShare > 0.5f ? 2 : 1;

    /// <summary>The share of health left; 0 when the maximum is not positive, so nothing can score NaN.</summary>
    public static float HealthShare(int hp, int maxHP) => maxHP > 0 ? hp / (float)maxHP : 0f;

    /// <summary>
    /// Scores, records and announces the end of the mission, once: a second call does nothing. Quests missing
    /// from the quest table count as not done.
    /// </summary>
    public void OnEndMission(bool isWin)
    {
        if (isEndMission) return;
        var result = new MissionResult { isWin = isWin };
        PlayerControl_KMW? player = PlayerControl_KMW.instance;
        if (player is null) World.Logger.Error("MissionManager: no player health to score the mission with.");
        result.hp = player?.currentHP ?? 0;
        result.maxHP = player?.maxHP ?? 0;

        float share = HealthShare(result.hp, result.maxHP);
        if (isWin)
        {
            QuestManager.instance.LogQuest(new QuestLogData(MissionQuestType.Quest_1, 1));
            if (share >= 0.7f) QuestManager.instance.LogQuest(new QuestLogData(MissionQuestType.Quest_3, 1));
            if (share >= 0.5f) AchievementManager.instance.LogAchievement(new AchievementLogData(AchievementType.HP, 1));
        }
        result.star = StarsFor(isWin, share);
        result.wave = indexWaveConfig + 1;
        result.maxWave = WaveCount;

        int id = MissionRecordId();
        result.id = id;
        var missionData = new MissionData { id = id, stage = indexWaveConfig + 1, star = result.star };
        List<ConfigMissionQuestRecord> quests = ConfigManager.configMissionQuest?.GetRecordByMissionID(id) ?? new();
        if (quests.Count < 3) World.Logger.ErrorOnce("mission-quests:" + id, $"MissionManager: mission {id} has {quests.Count} star quest(s); the missing ones count as not done.");
        result.star_1 = missionData.star_1 = QuestDone(quests, 0);
        result.star_2 = missionData.star_2 = QuestDone(quests, 1);
        result.star_3 = missionData.star_3 = QuestDone(quests, 2);

        if (RecordsResult)
        {
            Save(missionData, result);
            if (isWin) AnalyticManager.instance.AddLogWinMission(mission_id);
            else AnalyticManager.instance.AddLogFailMission(mission_id);
        }

        isEndMission = true;
        if (isZombieMission) SoundZombieManager.instance.StopAllFamilies();
        Raise(endMissionEvent, static h => ((Action)h)());
        Raise(OnMissionEnd, h => ((Action<MissionResult>)h)(result));
    }

    int MissionRecordId()
    {
        GameManager settings = GameManager.instance;
        int? id = isZombieMission ? settings.configMissionZombie?.id : settings.configMission?.id;
        if (id is { } known) return known;
        // A battle opened without the lobby has no mission record; its detail id names it.
        World.Logger.Error($"MissionManager: no {(isZombieMission ? "zombie " : "")}mission record was launched; the result is kept under {mission_id}.");
        return mission_id;
    }

    static bool QuestDone(List<ConfigMissionQuestRecord> quests, int index) =>
        index < quests.Count && QuestManager.instance.CheckQuest(quests[index]);

    void Save(MissionData missionData, MissionResult result)
    {
        if (!DataAPIController.HasInstance)
        {
            World.Logger.Error("MissionManager: no profile is loaded; the mission result is not saved.");
            return;
        }
        try
        {
            bool new_1, new_2, new_3;
            if (isZombieMission) DataAPIController.instance.UpdateMissionZombie(missionData, out new_1, out new_2, out new_3);
            else DataAPIController.instance.UpdateMission(missionData, out new_1, out new_2, out new_3);
            result.new_1 = new_1;
            result.new_2 = new_2;
            result.new_3 = new_3;
        }
        catch (Exception e)
        {
            World.Logger.Error($"MissionManager: the mission result could not be saved: {e}");
        }
    }

    protected void RaiseWaveChange(int index, int count) => Raise(OnWaveChange, h => ((Action<int, int>)h)(index, count));

    // One failing listener must not keep the others (the result screen, the enemies) from hearing.
    void Raise(Delegate? listeners, Action<Delegate> call)
    {
        if (listeners is null) return;
        foreach (Delegate handler in listeners.GetInvocationList())
        {
            try { call(handler); }
            catch (Exception e) { World.Logger.Error($"MissionManager: a listener failed: {e}"); }
        }
    }

    // ---------------------------------------------------------------- queries of the scene's markers

    /// <summary>The waypoints of a soldier path of this battle, each set up from its row.</summary>
    public List<PointPickup> GetListPointPickUp(int pathID) =>
        GetListPointPickUp(ConfigManager.configPath?.GetListConfigPath(pathID, battleID) ?? new());

    public List<PointPickup> GetListPointPickUp(List<ConfigPathRecord> listConfigPath) =>
        missionConfig?.GetListPointPickUps(listConfigPath) ?? new();

    /// <summary>The free waypoints whose risk range holds <paramref name="value"/> × 100, or none.</summary>
    public List<PointPickup>? GetRandomPoint(float value)
    {
        if (missionConfig is null) return null;
        float v = value * 100f;
        var points = missionConfig.listPointPickUpsPath.Where(p => p.IsAlive() && !p.currentEnemy.IsAlive() && p.riskValueMin <= v && v < p.riskValueMax).ToList();
        return points.Count == 0 ? null : points;
    }

    public List<Cover> GetListEnemyCover() => missionConfig?.GetListCover() ?? new();

    public PathMovement? GetPathTransporter(int pathID) => missionConfig?.GetPathTransporter(pathID);

    public PathMovement? GetPathBoss(int pathID) => missionConfig?.GetListPathBoss(pathID);

    IBossPath? IBossPathSource.GetBossPath(int pathID) => GetPathBoss(pathID);

    public PointPickup? GetPointPickup(int pointId) => missionConfig?.GetPointPickUpPath(pointId);

    public List<Transform> GetListPosBossLaserThrowBarrel() => missionConfig?.listPosThrowBarrel ?? new();

    /// <summary>The scene's zombie path with that id; none, with an error line, when the scene lacks it.</summary>
    public PathMovementZombie? GetPathZombie(int pathID)
    {
        if (missionConfigZombie is null)
        {
            World.Logger.ErrorOnce("zombie-registry", "MissionManager: no zombie registry; zombie paths cannot be found.");
            return null;
        }
        return missionConfigZombie.GetListPathZombie(pathID);
    }

    /// <summary>The melee node reserved for the zombie; none, with an error line, when the scene has no node of that id.</summary>
    public NodeAttackMeleeZombie? GetNodeAttackMeleeZombie(int idNodeAttack, ZombieControl zombieControl)
    {
        if (missionConfigZombie is null)
        {
            World.Logger.ErrorOnce("zombie-registry", "MissionManager: no zombie registry; melee nodes cannot be found.");
            return null;
        }
        return missionConfigZombie.GetNodeAttackMeleeZombie(idNodeAttack, zombieControl);
    }
}
