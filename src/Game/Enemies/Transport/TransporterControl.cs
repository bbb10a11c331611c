using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Paths;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Enemies;

/// <summary>
/// What the truck and the helicopter share: their action nodes on two channels, the aim target, the riders
/// seated on set-up and let out by the drop event (or killed by the death event), and the life of a vehicle
/// on its paths: set-up, the path rows turned into node steps, the nodes started on reaching their waypoint,
/// the path end (next path, a looped path once few enough enemies live, staying, or leaving the battle) and
/// the end of the mission. Each vehicle adds its mover, its damage and its death.
/// </summary>
public abstract class TransporterControl : EnemyControl
{
    public const string NodePathPrefix = "InGame/EnemyAction/Transporter/TransporterAction_";
    public const string SoldierFolder = "Templates/InGame/EnemyHighDevice/";
    public const string CheckEnemyRemainRoutine = "CheckEnemyRemain";

    /// <summary>The enemy id a vehicle (or a rider still aboard) leaves the battle with.</summary>
    public const int DepartureId = 100;

    /// <summary>Detached death effects are cleared after this long.</summary>
    public const float EffectSeconds = 8f;

    const float AimFollowRate = 2.5f;

    /// <summary>Raised when the riders are to leave.</summary>
    public event Action? eventActionDropSoldier;

    /// <summary>Raised with 0 when the vehicle dies; the riders still aboard die with it.</summary>
    public event Action<float>? eventActionDie;

    public List<TransporterActionKey> keys = new();
    public readonly Dictionary<TransporterActionKey, TransporterActionBase> dicAction = new();
    public TransporterActionBase? currentLocomotionAction;
    public TransporterActionBase? currentAttackAction;
    public Transform? transAimTarget;
    public DataCreateTransporter dataCreateTransporter = new();
    public WeaponTransporter? weaponTransporter;

    /// <summary>False while a truck's attack node runs.</summary>
    public bool isDoneAttackStay = true;

    /// <summary>False while a drop or stop node runs.</summary>
    public bool isDoneDropSoldier = true;

    /// <summary>The drop groups, taken from the record at the first drop and kept.</summary>
    public List<List<int>>? listEnemyNormal;
    public int indexDropList = -1;

    /// <summary>The seats, taken in turn.</summary>
    public Transform[] transSpawnSoldierDrop = [];
    public int indexTranspawn = -1;

    /// <summary>The current path's node steps by node index.</summary>
    public Dictionary<int, List<TransporterDataStep>> dic_Action = new();
    public List<WaypointPath> listPathManager = new();
    public List<List<ConfigTransportPathRecord>> listConfigTransportPathRecord = new();
    public SceneObject? explosionEffect;
    public int indexPath = -1;

    /// <summary>The last row of the current path loops its attack: at the path's end the vehicle stays.</summary>
    public bool isLoopAttack;
    public bool isEndMission;

    /// <summary>Riders seated and not yet gone (out, or dead).</summary>
    public readonly List<SoldierControl> riders = new();

    protected abstract TransporterPlan.Keys PlanKeys { get; }

    /// <summary>Starts the mover on path <paramref name="index"/>.</summary>
    protected abstract void StartMover(int index);

    /// <summary>The path ended and the paths do not loop.</summary>
    protected abstract void OnLastPathEnd();

    /// <summary>The rocket blast radius the weapon gets: the helicopter's from its record, the truck's none.</summary>
    protected virtual float RocketRadius(ConfigTransportRecord kind) => 0f;

    /// <summary>The mover stops for good: the vehicle left or died.</summary>
    protected virtual void StopMover() { }

    /// <summary>The engine or rotor falls silent for good.</summary>
    protected virtual void StopSound() => GetComponent<VehicleEngineSound>()?.End();

    public Vector3 TargetPosition => PlayerTarget.AimPoint(World) ?? Transform.Position + Transform.Forward * 20f;

    protected override bool RunsStates => false;

    protected override void Awake()
    {
        base.Awake();
        TransporterActionTemplates.Register(World);
        var resources = Resources.Of(World);
        foreach (TransporterActionKey key in keys)
        {
            SceneObject? made = resources.Instantiate(NodePathPrefix + key);
            TransporterActionBase? node = made?.GetComponent<TransporterActionBase>();
            if (made is null || node is null)
            {
                World.Logger.Error($"{Name}: no action node for {key}; its steps do nothing.");
                continue;
            }
            made.Transform.SetParent(Transform, worldPositionStays: true);
            made.SetActive(false);
            if (!dicAction.TryAdd(node.keyAction, node)) World.Destroy(made);
        }
        weaponTransporter ??= GetComponentInChildren<WeaponTransporter>(includeInactive: true);
    }

    // ---------------------------------------------------------------- nodes

    /// <summary>Starts the node of <paramref name="key"/> on its channel, ending the channel's running node first (itself included).</summary>
    public void DoAction(TransporterActionKey key, TransporterActionData data, Action<object?>? callback)
    {
        if (!dicAction.TryGetValue(key, out TransporterActionBase? node) || !node.IsAlive())
        {
            World.Logger.ErrorOnce($"transporter-key:{Name}:{key}", $"{Name}: a path row needs the {key} node, which this vehicle lacks; the step is skipped.");
            return;
        }
        SwitchAction(node.actionType, node, data, callback);
    }

    /// <summary>
    /// Ends the running node of <paramref name="channel"/> (<paramref name="node"/> itself included), then starts
    /// <paramref name="node"/> on it. The node is recorded before its start, so one that completes inside its own
    /// start (and lets the next node of its channel start) never leaves the wrong one recorded.
    /// </summary>
    public void SwitchAction(TransporterActionType channel, TransporterActionBase node, TransporterActionData data, Action<object?>? callback)
    {
        if (channel is not (TransporterActionType.Attack or TransporterActionType.Locomotion)) return;
        ref TransporterActionBase? current = ref channel == TransporterActionType.Attack ? ref currentAttackAction : ref currentLocomotionAction;
        if (current.IsAlive()) current!.SceneObject.SetActive(false);
        node.SceneObject.SetActive(true);
        current = node;
        node.DoAction(data, callback);
    }

    public void KillAllAction()
    {
        if (currentAttackAction.IsAlive()) currentAttackAction!.SceneObject.SetActive(false);
        if (currentLocomotionAction.IsAlive()) currentLocomotionAction!.SceneObject.SetActive(false);
    }

    public override void LateUpdateSystem()
    {
        if (transAimTarget is null) return;
        float t = Math.Clamp(World.Time.DeltaTime * AimFollowRate, 0f, 1f);
        Vector3 at = transAimTarget.Position;
        transAimTarget.Position = at + (TargetPosition - at) * t;
    }

    /// <summary>A drop node lets the riders out.</summary>
    public void OnDropSoldier()
    {
        if (World.GetService<IngameSFXControl>() is { IsDestroyed: false } sfx) sfx.PlayJump();
        eventActionDropSoldier?.Invoke();
    }

    public void SetEnemyDieInVehicle() => eventActionDie?.Invoke(0f);

    /// <summary>A rider leaves its seat or dies: it hears the vehicle no more.</summary>
    public void Unseat(SoldierControl rider)
    {
        riders.Remove(rider);
        eventActionDie -= rider.OnDead;
        switch (rider)
        {
            case SoldierRifleControl rifle: eventActionDropSoldier -= rifle.OnStartActionInTransporter; break;
            case SoldierMachineControl machine: eventActionDropSoldier -= machine.OnStartActionInTransporter; break;
        }
    }

    // ---------------------------------------------------------------- set-up

    /// <summary>
    /// Checks the record before anything is counted: a vehicle that cannot drive (no kind, no level, no path
    /// with rows in the scene) is logged and removed, never left as a live enemy the mission waits on.
    /// </summary>
    public override void Setup(EnemyCreateData? enemyCreateData)
    {
        if (enemyCreateData is not DataCreateTransporter record)
        {
            Refuse($"its set-up record is a {enemyCreateData?.GetType().Name ?? "null"}, not a vehicle's");
            return;
        }
        ConfigTransportRecord? kind = ConfigManager.configTransport?.records.Find(r => r.id == record.idTransport);
        ConfigTransportLevelRecord? level = ConfigManager.configTransportLevel?.GetConfig(record.idTransport, record.transportLevel);
        if (kind is null || level is null)
        {
            Refuse(kind is null ? $"vehicle kind {record.idTransport} is not in ConfigTransport" : $"vehicle kind {record.idTransport} has no level {record.transportLevel}");
            return;
        }
        GetListPath(record);
        if (listPathManager.Count == 0)
        {
            Refuse("it has no path to drive");
            return;
        }

        base.Setup(enemyCreateData);
        ID = record.idTransport;
        EnemyType = EnemyTypeEnum.Transport;
        dataCreateTransporter = record;
        if (MissionDirector.Of(World) is { } mission)
        {
            mission.currentEnemyNumber++;
            mission.endMissionEvent += OnStopAction;
        }
        if (weaponTransporter.IsAlive())
        {
            weaponTransporter!.Setup(new DataCreateEnemyWeapon
            {
                damage = (int)MathF.Floor(record.damageFactor * level.damage),
                hitRate = kind.damage_rate,
                hitRateCover = PlayerWearsArmour() ? 0 : kind.damage_rate_cover,
                hitRateMoving = kind.damage_rate_move,
                totalMagazineBullet = kind.total_Magazine_Bullet,
                damageRPG = level.damage_rpg,
                radiusRPG = RocketRadius(kind),
            });
        }
        SetupHealth(record, level);
        SetupPath();
        AfterSetup();
    }

    protected virtual void AfterSetup() { }

    /// <summary>
    /// The path rows and the scene path of each listed path id; an id without rows in the battle or without
    /// its path in the scene is logged and left out, so the vehicle drives the others.
    /// </summary>
    public void GetListPath(DataCreateTransporter record)
    {
        ITransporterDirector? director = ITransporterDirector.Of(World);
        List<List<ConfigTransportPathRecord>> rows = ConfigManager.configTransportPath?.GetListScenePathID(record.listPathId, record.battleId) ?? new();
        listConfigTransportPathRecord.Clear();
        listPathManager.Clear();
        for (int i = 0; i < rows.Count; i++)
        {
            int id = record.listPathId[i];
            WaypointPath? path = director?.GetTransporterPath(id);
            if (rows[i].Count == 0 || path is null || path.Count < 2)
            {
                World.Logger.Error($"{Name}: scene path {id} of battle {record.battleId} " + (rows[i].Count == 0 ? "has no ConfigTransportPath row" : "is not in the scene") + "; the vehicle leaves it out.");
                continue;
            }
            listConfigTransportPathRecord.Add(rows[i]);
            listPathManager.Add(path);
        }
    }

    void Refuse(string why)
    {
        World.Logger.Error($"{Name}: cannot take the field: {why}; it is removed and not counted.");
        isAlive = false;
        World.Destroy(SceneObject);
    }

    // A skin with armour plates keeps the shots at the cover off the player, as for soldiers.
    static bool PlayerWearsArmour() =>
        DataAPIController.HasInstance && ConfigManager.configSkin?.GetRecord(DataAPIController.instance.GetCurSkin()) is { plus_armor: >= 1 };

    public void SetupHealth(DataCreateTransporter record, ConfigTransportLevelRecord level)
    {
        maxHP = Math.Max(1, (int)MathF.Floor(record.healthFactor * level.hp));
        currentHP = maxHP;
    }

    /// <summary>Chooses the next path (in turn, or at random when looping at random), plans it, starts the mover and seats its riders.</summary>
    public void SetupPath()
    {
        int count = listPathManager.Count;
        if (!dataCreateTransporter.isLoopPath) indexPath++;
        else if (dataCreateTransporter.isRandomPath) indexPath = World.Random.Range(0, count);
        else indexPath = indexPath + 1 >= count ? 0 : indexPath + 1;
        if (indexPath >= count) indexPath = count - 1;
        ParseData(indexPath);
        StartMover(indexPath);
        CheckDropSoldier();
    }

    public void ParseData(int index)
    {
        dic_Action = TransporterPlan.Parse(listConfigTransportPathRecord[index], PlanKeys, this, out isLoopAttack,
            row => World.Logger.Warning($"{Name}: ConfigTransportPath row {row.id} repeats node {row.point_attack} of scene path {row.scene_path_id}; its steps follow the first row's."));
    }

    /// <summary>One group of riders is seated for each drop step of the path.</summary>
    public void CheckDropSoldier()
    {
        int drops = TransporterPlan.DropSteps(dic_Action, PlanKeys);
        for (int i = 0; i < drops; i++) CreateSoldierDrop(dataCreateTransporter, listConfigTransportPathRecord[indexPath]);
    }

    /// <summary>
    /// Seats one group: the next (or a random) group of the record, once per dropping row of the path, each
    /// soldier on the next seat, with the row's drop points put in turn at the head of their paths.
    /// </summary>
    public void CreateSoldierDrop(DataCreateTransporter record, List<ConfigTransportPathRecord> rows)
    {
        listEnemyNormal ??= record.listSoldier;
        if (listEnemyNormal is null || listEnemyNormal.Count == 0) return;
        if (record.isDropRandom) indexDropList = World.Random.Range(0, listEnemyNormal.Count);
        else indexDropList = indexDropList + 1 >= listEnemyNormal.Count ? 0 : indexDropList + 1;
        List<int> group = listEnemyNormal[indexDropList];
        ITransporterDirector? director = ITransporterDirector.Of(World);
        foreach (ConfigTransportPathRecord row in rows)
        {
            if (!row.isDropEnemy) continue;
            List<int>? dropPoints = row.GetListPointDrop();
            int cursor = -1;
            foreach (int groupId in group)
            {
                foreach (ConfigEnemyNormalRecord soldierRow in ConfigManager.configEnemyNormal?.GetListWaveConfig(groupId, record.battleId) ?? new())
                {
                    var points = new List<PointPickup>(director?.GetListPointPickUp(soldierRow.path_id) ?? new());
                    if (dropPoints is { Count: > 0 })
                    {
                        cursor = cursor + 1 >= dropPoints.Count ? 0 : cursor + 1;
                        if (director?.GetPointPickup(dropPoints[cursor]) is { } head) points.Insert(0, head);
                    }
                    SpliceOptions(points);
                    SoldierControl? soldier = CreateSoldier(soldierRow.enemy_id, record.soldierLevelId, record.soldierAIId, soldierRow.free_fight_type, points, record.idTransport, record.currentConfigMissionDetails);
                    if (soldier is not null) Seat(soldier);
                }
            }
        }
    }

    /// <summary>Each waypoint with option points is preceded by them; it then moves at a walk and the first option takes its former move.</summary>
    static void SpliceOptions(List<PointPickup> points)
    {
        foreach (PointPickup p in points.Where(p => p.IsAlive() && p.listPointOption.Count > 0).ToList())
        {
            List<PointPickup> options = p.listPointOption.Where(o => o.IsAlive()).ToList();
            if (options.Count == 0) continue;
            TypeSoldierMove move = p.typeMove;
            p.typeMove = TypeSoldierMove.WALK;
            options[0].typeMove = move;
            points.InsertRange(points.IndexOf(p), options);
        }
    }

    void Seat(SoldierControl soldier)
    {
        if (transSpawnSoldierDrop.Length == 0)
        {
            World.Logger.ErrorOnce("transporter-seats:" + Name, $"{Name}: the vehicle has no seats; its riders start from its middle.");
        }
        indexTranspawn = indexTranspawn + 1 >= Math.Max(1, transSpawnSoldierDrop.Length) ? 0 : indexTranspawn + 1;
        Transform seat = transSpawnSoldierDrop.Length > 0 ? transSpawnSoldierDrop[indexTranspawn] : Transform;
        soldier.SceneObject.SetActive(true);
        soldier.SetActiveSoldier(true);
        soldier.SetupRagdollMode(false);
        soldier.Transform.SetParent(seat, worldPositionStays: false);
        soldier.Transform.LocalPosition = Vector3.Zero;
        soldier.Transform.Rotation = seat.Rotation;
        if (soldier.m_Agent is not null) soldier.m_Agent.Enabled = false;
        riders.Add(soldier);
        eventActionDie += soldier.OnDead;
        switch (soldier)
        {
            case SoldierMachineControl machine:
                if (machine.dataBiding is { } mb && soldier.isInHelicopter) mb.IsCrouch = true;
                eventActionDropSoldier += machine.OnStartActionInTransporter;
                break;
            case SoldierRifleControl rifle:
                if (soldier.isInHelicopter && rifle.dataBiding is { } hb) hb.Height = 1;
                if (soldier.isInTruckCar)
                {
                    rifle.index_transport = indexTranspawn;
                    if (rifle.dataBiding is { } tb) tb.IsClimHumvee = true;
                }
                eventActionDropSoldier += rifle.OnStartActionInTransporter;
                break;
        }
    }

    /// <summary>Makes one rider from its tables, marked as riding this kind of vehicle so its plan waits for the drop.</summary>
    public SoldierControl? CreateSoldier(int idEnemy, int enemyLevelID, int enemyAIID, FreeFightType freeFightType, List<PointPickup> points, int idTransport, ConfigMissionDetailRecord? wave)
    {
        ConfigEnemyRecord? kind = ConfigManager.configEnemy?.GetRecord(idEnemy);
        ConfigEnemyLevelRecord? level = ConfigManager.configEnemyLevel?.GetConfig(idEnemy, enemyLevelID);
        if (kind is null || level is null)
        {
            World.Logger.Error($"{Name}: a rider of soldier kind {idEnemy} cannot be made: " + (kind is null ? "no such kind" : $"it has no level {enemyLevelID}") + ".");
            return null;
        }
        SceneObject? made = Resources.Of(World).Instantiate(SoldierFolder + kind.GetPrefabNameEnemyNormal(), Transform.Position, Transform.Rotation);
        if (made?.GetComponent<SoldierControl>() is not { } soldier)
        {
            World.Logger.Error($"{Name}: soldier kind {idEnemy} has no template with a soldier.");
            if (made is not null) World.Destroy(made);
            return null;
        }
        soldier.isInTruckCar = idTransport == 2;
        soldier.isInHelicopter = idTransport == 1;
        float hpFactor = wave?.enemy_hp_factor ?? 1f, damageFactor = wave?.enemy_damage_factor ?? 1f;
        soldier.Setup(new DataCreateSoldier
        {
            id = kind.id,
            maxHealth = (int)MathF.Floor(hpFactor * level.hp),
            damageWeapon = (int)MathF.Ceiling(damageFactor * level.damage),
            hitRateNormal = kind.damage_rate,
            hitRateCover = PlayerWearsArmour() ? 0 : kind.damage_rate_cover,
            hitRateMoving = kind.damage_rate_move,
            totalMagazineBullet = kind.total_Magazine_Bullet,
            isFireOnly = wave?.enemy_is_none_grenade ?? false,
            damageGrenade = level.damage_grenade,
            radiusGrenadeExplodeEffect = kind.radius_grenade,
            listPointStrategy = points,
            freeFightType = freeFightType,
            time_aim_first = wave?.time_aim_first ?? 1,
            time_aim_after = wave?.time_aim_after ?? 1,
        });
        return soldier;
    }

    // ---------------------------------------------------------------- driving

    /// <summary>The mover reached node <paramref name="indexNode"/>: its steps start, unless the mission has ended.</summary>
    public void OnNodeReached(int indexNode)
    {
        if (!isAlive || isEndMission || !dic_Action.TryGetValue(indexNode, out List<TransporterDataStep>? steps)) return;
        foreach (TransporterDataStep step in steps.ToList())
        {
            if (isEndMission) return;
            DoAction(step.keyAction, step.data, null);
        }
    }

    /// <summary>The mover passed the path's last node.</summary>
    public void ChangePath()
    {
        if (!isAlive) return;
        if (dataCreateTransporter.isLoopPath)
        {
            if (dataCreateTransporter.numberRemainEnemy <= 0)
            {
                SetupPath();
                return;
            }
            StopRoutine(CheckEnemyRemainRoutine);
            StartRoutine(CheckEnemyRemainRoutine, CheckEnemyRemain());
            return;
        }
        OnLastPathEnd();
    }

    IEnumerator CheckEnemyRemain()
    {
        yield return Wait.Until(() => MissionDirector.Of(World) is not { } d || dataCreateTransporter.numberRemainEnemy >= d.currentEnemyNumber);
        if (isAlive) SetupPath();
    }

    /// <summary>No further path: a looping attack keeps the vehicle where it stopped; otherwise it leaves.</summary>
    protected void StayOrDepart()
    {
        if (!isLoopAttack) OnHideObjectWhenEndPath();
    }

    /// <summary>
    /// The vehicle leaves the battle: it is counted out without a kill (enemy type None), and so is every rider
    /// still aboard, who leaves with it; then it is removed.
    /// </summary>
    public void OnHideObjectWhenEndPath()
    {
        if (!isAlive) return;
        isAlive = false;
        StopMover();
        StopSound();
        IMissionDirector? director = MissionDirector.Of(World);
        foreach (SoldierControl rider in riders.ToList())
        {
            Unseat(rider);
            if (!rider.IsAlive() || !rider.isAlive) continue;
            rider.isAlive = false;
            if (director is not null && !director.isEndMission) director.OnEnemyDie(Departure());
        }
        paramDie = Departure();
        HideHealthBar();
        if (director is not null)
        {
            director.endMissionEvent -= OnStopAction;
            if (!director.isEndMission) director.OnEnemyDie(paramDie);
        }
        World.Destroy(SceneObject);
    }

    static EnemyDieParam Departure() => new() { enemyType = EnemyTypeEnum.None, enemyID = DepartureId, idWeapon = 0 };

    /// <summary>The mission ended: no node starts any more and the gun falls silent; the mover goes on.</summary>
    public void OnStopAction()
    {
        isEndMission = true;
        weaponTransporter?.StopAttack();
        KillAllAction();
        if (MissionDirector.Of(World) is { } director) director.endMissionEvent -= OnStopAction;
    }

    protected void HideHealthBar()
    {
        if (enemyHub.IsAlive()) enemyHub!.groupHub?.SetActive(false);
    }

    /// <summary>The death report, the bar's end and the removal in the next frame.</summary>
    public override void OnDead(float time)
    {
        paramDie.enemyType = EnemyTypeEnum.Transport;
        paramDie.enemyID = ID;
        paramDie.enemyTran = null;
        StopMover();
        StopSound();
        riders.Clear();
        IMissionDirector? director = MissionDirector.Of(World);
        if (director is not null)
        {
            director.endMissionEvent -= OnStopAction;
            if (!director.isEndMission) director.OnEnemyDie(paramDie);
        }
        base.OnDead(time);
    }

    /// <summary>Detaches a death effect and shows it; it outlives the vehicle, which is removed in the next frame.</summary>
    protected void Release(SceneObject? effect)
    {
        if (!effect.IsAlive()) return;
        effect!.Transform.SetParent(null, worldPositionStays: true);
        effect.SetActive(true);
        _released.Add(effect);
    }

    /// <summary>
    /// The released death effects are removed after <see cref="EffectSeconds"/>: the removal is given to the
    /// world, as the vehicle that made them is gone by then.
    /// </summary>
    public void DestroyParticle()
    {
        foreach (SceneObject effect in _released)
            if (effect.IsAlive()) World.Destroy(effect, EffectSeconds);
        _released.Clear();
    }

    readonly List<SceneObject> _released = new();

    protected override void OnDestroy()
    {
        if (MissionDirector.Of(World) is { } director) director.endMissionEvent -= OnStopAction;
        base.OnDestroy();
    }
}
