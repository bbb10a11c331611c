using System.Collections;
using System.Diagnostics;
using Sandbag.Engine;
using Sandbag.Engine.Content;

namespace Sandbag.Game.Core.DataTable;

/// <summary>
/// Loads the 41 configuration assets once at start-up, one per frame in a fixed order, checks them and
/// installs them as the world's <see cref="TableSet"/>, then calls back the boot sequence. The static
/// accessors read the current world's tables. A table that is missing, cannot be read or breaks a rule
/// of its fields stops start-up with an error naming table, row and field instead of leaving the boot waiting.
/// </summary>
public sealed class ConfigManager : ManualSingletonMono<ConfigManager>
{
    public const string AssetFolder = "DataTable/";

    // Null until the loader has installed the world's tables; readers run after the callback.
    static TableSet? Current => World.CurrentOrNull?.GetService<TableSet>();

    public static ConfigAchievement configAchievement => Current?.Get<ConfigAchievement>()!;
    public static ConfigMissionQuest configMissionQuest => Current?.Get<ConfigMissionQuest>()!;
    public static ConfigWeapon configWeapon => Current?.Get<ConfigWeapon>()!;
    public static ConfigWeaponLevel configWeaponLevel => Current?.Get<ConfigWeaponLevel>()!;
    public static ConfigWeaponOpposition configWeaponOpposition => Current?.Get<ConfigWeaponOpposition>()!;
    public static ConfigMission configMission => Current?.Get<ConfigMission>()!;
    public static ConfigMissionDetail configMissionDetail => Current?.Get<ConfigMissionDetail>()!;
    public static ConfigEnemy configEnemy => Current?.Get<ConfigEnemy>()!;
    public static ConfigMapMission configMapMission => Current?.Get<ConfigMapMission>()!;
    public static ConfigBattle configBattle => Current?.Get<ConfigBattle>()!;
    public static ConfigEnemyNormal configEnemyNormal => Current?.Get<ConfigEnemyNormal>()!;
    public static ConfigEnemyLevel configEnemyLevel => Current?.Get<ConfigEnemyLevel>()!;
    public static ConfigEnemyAI configEnemyAI => Current?.Get<ConfigEnemyAI>()!;
    public static ConfigPath configPath => Current?.Get<ConfigPath>()!;
    public static ConfigEnemyTransport configEnemyTransport => Current?.Get<ConfigEnemyTransport>()!;
    public static ConfigTransport configTransport => Current?.Get<ConfigTransport>()!;
    public static ConfigTransportLevel configTransportLevel => Current?.Get<ConfigTransportLevel>()!;
    public static ConfigTransportPath configTransportPath => Current?.Get<ConfigTransportPath>()!;
    public static ConfigEnemyBossAround configEnemyBossAround => Current?.Get<ConfigEnemyBossAround>()!;
    public static ConfigBossAround configBossAround => Current?.Get<ConfigBossAround>()!;
    public static ConfigBossAroundLevel configBossAroundLevel => Current?.Get<ConfigBossAroundLevel>()!;
    public static ConfigBossAroundPath configBossAroundPath => Current?.Get<ConfigBossAroundPath>()!;
    public static ConfigExplosive configExplosive => Current?.Get<ConfigExplosive>()!;
    public static ConfigEnemyAddition configEnemyAddition => Current?.Get<ConfigEnemyAddition>()!;
    public static ConfigCampaign configCampaign => Current?.Get<ConfigCampaign>()!;
    public static ConfigStage configStage => Current?.Get<ConfigStage>()!;
    public static ConfigItem configItem => Current?.Get<ConfigItem>()!;
    public static ConfigItemRandom configItemRandom => Current?.Get<ConfigItemRandom>()!;
    public static ConfigItemResource configItemResource => Current?.Get<ConfigItemResource>()!;
    public static ConfigWeaponResource configWeaponResource => Current?.Get<ConfigWeaponResource>()!;
    public static ConfigSkin configSkin => Current?.Get<ConfigSkin>()!;
    public static ConfigRanking configRanking => Current?.Get<ConfigRanking>()!;
    public static ConfigZombieCampaign configZombieCampaign => Current?.Get<ConfigZombieCampaign>()!;
    public static ConfigZombieMission configZombieMission => Current?.Get<ConfigZombieMission>()!;
    public static ConfigZombieMissionDetail configZombieMissionDetail => Current?.Get<ConfigZombieMissionDetail>()!;
    public static ConfigEnemyZombie configEnemyZombie => Current?.Get<ConfigEnemyZombie>()!;
    public static ConfigZombiePath configZombiePath => Current?.Get<ConfigZombiePath>()!;
    public static ConfigZombie configZombie => Current?.Get<ConfigZombie>()!;
    public static ConfigZombieLevel configZombieLevel => Current?.Get<ConfigZombieLevel>()!;
    public static ConfigDefault configDefault => Current?.Get<ConfigDefault>()!;
    public static ConfigDropRandom configDropRandom => Current?.Get<ConfigDropRandom>()!;

    /// <summary>Called once every table is loaded.</summary>
    public Action? callBack;

    /// <summary>Raised instead of the callback when start-up cannot go on; the text says which asset, row and field.</summary>
    public event Action<string>? LoadFailed;

    public bool IsFinished { get; private set; }

    /// <summary>Why loading stopped, or null.</summary>
    public string? FailureMessage { get; private set; }

    /// <summary>Time spent reading and checking the tables, without the frames waited between them.</summary>
    public TimeSpan LoadWork { get; private set; }

    /// <summary>The asset classes in loading order.</summary>
    public static IReadOnlyList<Type> LoadOrder => TableSet.Types;

    public static string AssetPath(Type table) => AssetFolder + table.Name;

    /// <summary>
    /// For a scene opened on its own, without a start-up: reads those of <paramref name="tables"/> the world
    /// does not have yet and adds them to its set. A table that cannot be read is logged and stays empty.
    /// </summary>
    public static TableSet LoadIfAbsent(World world, params Type[] tables)
    {
        TableSet current = TableSet.Of(world) ?? TableSet.Empty;
        var read = new List<object>();
        foreach (Type type in tables.Where(t => !current.Has(t)))
        {
            var problems = new List<ContentProblem>();
            string? json = ReadFile(Path.Combine(Resources.Of(world).ContentRoot, AssetPath(type) + ".json"));
            object? table = json is null ? null : TableReader.Read(type, json, problems);
            if (table is not null) read.Add(table);
            else world.Logger.Error($"The configuration table '{AssetPath(type)}' cannot be read{(problems.Count > 0 ? ": " + problems[0] : "")}.");
        }
        return read.Count == 0 && TableSet.Of(world) is not null ? current : current.With([.. read]).Install(world);
    }

    // A file that cannot be opened counts as missing, so start-up stops with a message instead of an exception in the routine.
    static string? ReadFile(string file)
    {
        try { return File.Exists(file) ? File.ReadAllText(file) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>How many tables the running load has read so far.</summary>
    public int TablesRead { get; private set; }

    public void Init(Action callBack)
    {
        this.callBack = callBack;
        StartRoutine(ProgressLoadConfig());
    }

    public IEnumerator ProgressLoadConfig()
    {
        IsFinished = false;
        FailureMessage = null;
        TablesRead = 0;
        Resources resources = Resources.Of(World);
        var read = new List<object>(LoadOrder.Count);
        var problems = new List<ContentProblem>();
        var work = new Stopwatch();
        foreach (Type type in LoadOrder)
        {
            string path = AssetPath(type);
            work.Start();
            string? json = ReadFile(Path.Combine(resources.ContentRoot, path + ".json"));
            object? table = json is null ? null : TableReader.Read(type, json, problems);
            work.Stop();
            if (json is null)
            {
                Fail($"Start-up stopped: the configuration table '{path}' is missing or cannot be read as {type.Name}.");
                yield break;
            }
            if (table is null)
            {
                Refuse(path, problems);
                yield break;
            }
            read.Add(table);
            TablesRead++;
            yield return null;
        }

        // A fault found here would otherwise surface in the middle of a battle, or never.
        work.Start();
        var tables = new TableSet(read);
        problems.AddRange(ContentCheck.CheckAtLoad(tables));
        work.Stop();
        LoadWork = work.Elapsed;
        if (problems.Count > 0)
        {
            Refuse(null, problems);
            yield break;
        }
        tables.Install(World);
        World.Logger.Info($" ------ config tables read in {LoadWork.TotalMilliseconds:0.0} ms");

        yield return null;
        IsFinished = true;
        callBack?.Invoke();
    }

    void Refuse(string? path, List<ContentProblem> problems)
    {
        foreach (ContentProblem p in problems) World.Logger.Error(p.ToString());
        string where = path is null ? "the configuration tables are refused" : $"the configuration table '{path}.json' is refused";
        Fail(problems.Count == 1
            ? $"Start-up stopped: {where}: {problems[0]}"
            : $"Start-up stopped: {where}: {problems[0]} (and {problems.Count - 1} more, logged)");
    }

    void Fail(string message)
    {
        FailureMessage = message;
        World.Logger.Error(message);
        LoadFailed?.Invoke(message);
    }
}
