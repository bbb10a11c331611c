using System.Collections;
using System.Diagnostics;
using Sandbag.Engine;
using Sandbag.Engine.Content;

namespace Sandbag.Game.Core;

/// <summary>
/// Loads the 41 configuration assets once at start-up, one per frame in a fixed order, into static fields
/// that every part of the game reads for the rest of the run, then calls back the boot sequence.
/// A table that is missing or cannot be read, or a list text that does not parse, stops start-up with
/// an error naming it instead of leaving the boot waiting.
/// </summary>
public sealed class ConfigManager : ManualSingletonMono<ConfigManager>
{
    public const string AssetFolder = "DataTable/";

    // Empty until the loader has filled them; readers run after the callback.
    public static ConfigAchievement configAchievement = null!;
    public static ConfigMissionQuest configMissionQuest = null!;
    public static ConfigWeapon configWeapon = null!;
    public static ConfigWeaponLevel configWeaponLevel = null!;
    public static ConfigWeaponOpposition configWeaponOpposition = null!;
    public static ConfigMission configMission = null!;
    public static ConfigMissionDetail configMissionDetail = null!;
    public static ConfigEnemy configEnemy = null!;
    public static ConfigMapMission configMapMission = null!;
    public static ConfigBattle configBattle = null!;
    public static ConfigEnemyNormal configEnemyNormal = null!;
    public static ConfigEnemyLevel configEnemyLevel = null!;
    public static ConfigEnemyAI configEnemyAI = null!;
    public static ConfigPath configPath = null!;
    public static ConfigEnemyTransport configEnemyTransport = null!;
    public static ConfigTransport configTransport = null!;
    public static ConfigTransportLevel configTransportLevel = null!;
    public static ConfigTransportPath configTransportPath = null!;
    public static ConfigEnemyBossAround configEnemyBossAround = null!;
    public static ConfigBossAround configBossAround = null!;
    public static ConfigBossAroundLevel configBossAroundLevel = null!;
    public static ConfigBossAroundPath configBossAroundPath = null!;
    public static ConfigExplosive configExplosive = null!;
    public static ConfigEnemyAddition configEnemyAddition = null!;
    public static ConfigCampaign configCampaign = null!;
    public static ConfigStage configStage = null!;
    public static ConfigItem configItem = null!;
    public static ConfigItemRandom configItemRandom = null!;
    public static ConfigItemResource configItemResource = null!;
    public static ConfigWeaponResource configWeaponResource = null!;
    public static ConfigSkin configSkin = null!;
    public static ConfigRanking configRanking = null!;
    public static ConfigZombieCampaign configZombieCampaign = null!;
    public static ConfigZombieMission configZombieMission = null!;
    public static ConfigZombieMissionDetail configZombieMissionDetail = null!;
    public static ConfigEnemyZombie configEnemyZombie = null!;
    public static ConfigZombiePath configZombiePath = null!;
    public static ConfigZombie configZombie = null!;
    public static ConfigZombieLevel configZombieLevel = null!;
    public static ConfigDefault configDefault = null!;
    public static ConfigDropRandom configDropRandom = null!;

    /// <summary>Called once every table is loaded.</summary>
    public Action? callBack;

    /// <summary>Raised instead of the callback when start-up cannot go on; the text says which asset, row and field.</summary>
    public event Action<string>? LoadFailed;

    public bool IsFinished { get; private set; }

    /// <summary>Why loading stopped, or null.</summary>
    public string? FailureMessage { get; private set; }

    /// <summary>Time spent reading and checking the tables, without the frames waited between them.</summary>
    public TimeSpan LoadWork { get; private set; }

    readonly record struct TableSlot(Type Type, Func<object?> Get, Action<object?> Set);

    static readonly TableSlot[] Slots =
    [
        new(typeof(ConfigDropRandom), () => configDropRandom, v => configDropRandom = (ConfigDropRandom)v!),
        new(typeof(ConfigAchievement), () => configAchievement, v => configAchievement = (ConfigAchievement)v!),
        new(typeof(ConfigMissionQuest), () => configMissionQuest, v => configMissionQuest = (ConfigMissionQuest)v!),
        new(typeof(ConfigEnemyAddition), () => configEnemyAddition, v => configEnemyAddition = (ConfigEnemyAddition)v!),
        new(typeof(ConfigDefault), () => configDefault, v => configDefault = (ConfigDefault)v!),
        new(typeof(ConfigWeapon), () => configWeapon, v => configWeapon = (ConfigWeapon)v!),
        new(typeof(ConfigWeaponLevel), () => configWeaponLevel, v => configWeaponLevel = (ConfigWeaponLevel)v!),
        new(typeof(ConfigWeaponOpposition), () => configWeaponOpposition, v => configWeaponOpposition = (ConfigWeaponOpposition)v!),
        new(typeof(ConfigEnemyLevel), () => configEnemyLevel, v => configEnemyLevel = (ConfigEnemyLevel)v!),
        new(typeof(ConfigEnemyAI), () => configEnemyAI, v => configEnemyAI = (ConfigEnemyAI)v!),
        new(typeof(ConfigEnemyNormal), () => configEnemyNormal, v => configEnemyNormal = (ConfigEnemyNormal)v!),
        new(typeof(ConfigBattle), () => configBattle, v => configBattle = (ConfigBattle)v!),
        new(typeof(ConfigMapMission), () => configMapMission, v => configMapMission = (ConfigMapMission)v!),
        new(typeof(ConfigMission), () => configMission, v => configMission = (ConfigMission)v!),
        new(typeof(ConfigMissionDetail), () => configMissionDetail, v => configMissionDetail = (ConfigMissionDetail)v!),
        new(typeof(ConfigEnemy), () => configEnemy, v => configEnemy = (ConfigEnemy)v!),
        new(typeof(ConfigPath), () => configPath, v => configPath = (ConfigPath)v!),
        new(typeof(ConfigEnemyTransport), () => configEnemyTransport, v => configEnemyTransport = (ConfigEnemyTransport)v!),
        new(typeof(ConfigTransport), () => configTransport, v => configTransport = (ConfigTransport)v!),
        new(typeof(ConfigTransportLevel), () => configTransportLevel, v => configTransportLevel = (ConfigTransportLevel)v!),
        new(typeof(ConfigTransportPath), () => configTransportPath, v => configTransportPath = (ConfigTransportPath)v!),
        new(typeof(ConfigEnemyBossAround), () => configEnemyBossAround, v => configEnemyBossAround = (ConfigEnemyBossAround)v!),
        new(typeof(ConfigBossAround), () => configBossAround, v => configBossAround = (ConfigBossAround)v!),
        new(typeof(ConfigBossAroundLevel), () => configBossAroundLevel, v => configBossAroundLevel = (ConfigBossAroundLevel)v!),
        new(typeof(ConfigBossAroundPath), () => configBossAroundPath, v => configBossAroundPath = (ConfigBossAroundPath)v!),
        new(typeof(ConfigExplosive), () => configExplosive, v => configExplosive = (ConfigExplosive)v!),
        new(typeof(ConfigCampaign), () => configCampaign, v => configCampaign = (ConfigCampaign)v!),
        new(typeof(ConfigStage), () => configStage, v => configStage = (ConfigStage)v!),
        new(typeof(ConfigItem), () => configItem, v => configItem = (ConfigItem)v!),
        new(typeof(ConfigItemRandom), () => configItemRandom, v => configItemRandom = (ConfigItemRandom)v!),
        new(typeof(ConfigItemResource), () => configItemResource, v => configItemResource = (ConfigItemResource)v!),
        new(typeof(ConfigWeaponResource), () => configWeaponResource, v => configWeaponResource = (ConfigWeaponResource)v!),
        new(typeof(ConfigSkin), () => configSkin, v => configSkin = (ConfigSkin)v!),
        new(typeof(ConfigRanking), () => configRanking, v => configRanking = (ConfigRanking)v!),
        new(typeof(ConfigZombieCampaign), () => configZombieCampaign, v => configZombieCampaign = (ConfigZombieCampaign)v!),
        new(typeof(ConfigZombieMission), () => configZombieMission, v => configZombieMission = (ConfigZombieMission)v!),
        new(typeof(ConfigZombieMissionDetail), () => configZombieMissionDetail, v => configZombieMissionDetail = (ConfigZombieMissionDetail)v!),
        new(typeof(ConfigEnemyZombie), () => configEnemyZombie, v => configEnemyZombie = (ConfigEnemyZombie)v!),
        new(typeof(ConfigZombiePath), () => configZombiePath, v => configZombiePath = (ConfigZombiePath)v!),
        new(typeof(ConfigZombie), () => configZombie, v => configZombie = (ConfigZombie)v!),
        new(typeof(ConfigZombieLevel), () => configZombieLevel, v => configZombieLevel = (ConfigZombieLevel)v!),
    ];

    /// <summary>The asset classes in loading order.</summary>
    public static IReadOnlyList<Type> LoadOrder { get; } = Slots.Select(s => s.Type).ToArray();

    public static string AssetPath(Type table) => AssetFolder + table.Name;

    /// <summary>The loaded tables, for the content check; an absent one counts as empty.</summary>
    public static TableSet LoadedTables()
    {
        var set = new TableSet();
        foreach (TableSlot slot in Slots)
            if (slot.Get() is { } table) set.Add(table);
        return set;
    }

    public void Init(Action callBack)
    {
        this.callBack = callBack;
        StartRoutine(ProgressLoadConfig());
    }

    public IEnumerator ProgressLoadConfig()
    {
        IsFinished = false;
        FailureMessage = null;
        Resources resources = Resources.Of(World);
        var work = new Stopwatch();
        foreach (TableSlot slot in Slots)
        {
            string path = AssetPath(slot.Type);
            work.Start();
            object? asset = resources.Load(slot.Type, path);
            slot.Set(slot.Type.IsInstanceOfType(asset) ? asset : null);
            work.Stop();
            if (slot.Get() is null)
            {
                Fail($"Start-up stopped: the configuration table '{path}' is missing or cannot be read as {slot.Type.Name}.");
                yield break;
            }
            TableSlot current = slot;
            yield return Wait.Until(() => current.Get() is not null);
        }

        // A bad list text would otherwise throw in the middle of a battle, when a wave or an enemy reads it.
        work.Start();
        List<ContentProblem> problems = ContentCheck.CheckListTexts(LoadedTables());
        work.Stop();
        LoadWork = work.Elapsed;
        if (problems.Count > 0)
        {
            foreach (ContentProblem p in problems) World.Logger.Error(p.ToString());
            Fail($"Start-up stopped: {problems.Count} list text(s) of the configuration tables do not parse; first: {problems[0]}");
            yield break;
        }
        World.Logger.Info($" ------ config tables read in {LoadWork.TotalMilliseconds:0.0} ms");

        yield return null;
        IsFinished = true;
        callBack?.Invoke();
    }

    void Fail(string message)
    {
        FailureMessage = message;
        World.Logger.Error(message);
        LoadFailed?.Invoke(message);
    }
}
