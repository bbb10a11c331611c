using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Storage;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Figures;
using Sandbag.Game.Hud;
using Sandbag.Game.Lobby;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Core;

namespace Sandbag.Game.Tests.Missions;

/// <summary>
/// A headless world for mission tests: the authored tables, stores in a throw-away
/// folder (never the player's own), a fresh profile, the achievements made, and helpers to launch a zombie
/// mission through the lobby's launcher and to step it.
/// </summary>
internal sealed class MissionKit : IDisposable
{
    public MissionKit(ulong seed = 7, float frameDelta = 1f / 60f)
    {
        _folder = new TestFolder("missions");
        Directories = _folder.Directories;
        Host = new HeadlessHost(seed, frameDelta);
        DataTrigger.dicOnValueChange.Clear();
        Storage = GameStorage.Install(World, Directories);
        TableBuilder.Authored.Install(World);
        RenderSystem.Install(World);
        FigureLibrary.Register(World);
        // The boot scene's settings live for the whole run.
        World.KeepAcrossScenes(GameManager.instance.SceneObject);
    }

    readonly TestFolder _folder;

    public string Root => _folder.Root;
    public UserDirectories Directories { get; }
    public HeadlessHost Host { get; }
    public GameStorage Storage { get; }
    public World World => Host.World;
    public DataAPIController? Api { get; private set; }

    /// <summary>The authored tables, read once per run.</summary>
    public static TableSet AuthoredTables => TableBuilder.Authored;

    /// <summary>Gives the running world the authored tables.</summary>
    public static void InstallTables() => TableBuilder.Authored.Install(World.Current);

    /// <summary>A new profile on this kit's stores, the data access layer of the world, and the achievement objects.</summary>
    public DataAPIController Profile()
    {
        var api = new DataAPIController { dataModel = new DataModel(Storage) };
        api.OnLoad();
        api.InitData(null);
        AchievementManager.instance.InitAchievement(null);
        return Api = api;
    }

    /// <summary>Launches a zombie mission as the lobby does and steps until its director runs.</summary>
    public MissionZombieManager Launch(int zombieMissionId = 21)
    {
        if (Api is null) Profile();
        // Past the tutorial, so the battle starts at once instead of on the tutorial page.
        Api!.DoneTutorial();
        LobbyControl.instance.StartOfflineMissionZombie(zombieMissionId);
        Assert.True(Host.StepUntil(() => MissionManager.instance is not null, 10f), "the mission director was not made: " + string.Join(" | ", Errors));
        return Assert.IsType<MissionZombieManager>(MissionManager.instance);
    }

    /// <summary>Launches a campaign mission as its briefing's Play does and steps until its director runs.</summary>
    public MissionCampaignManager LaunchCampaign(int missionId, bool tutorialDone = true) =>
        Assert.IsType<MissionCampaignManager>(LaunchCampaignMission(missionId, tutorialDone));

    /// <summary>Launches a campaign mission as its briefing's Play does and returns whichever director its waves call for.</summary>
    public MissionManager LaunchCampaignMission(int missionId, bool tutorialDone = true)
    {
        if (Api is null) Profile();
        if (tutorialDone) Api!.DoneTutorial();
        ConfigMissionRecord mission = ConfigManager.configMission.GetRecord(missionId)!;
        Api!.battle_id = mission.battle_id;
        Api.mission_id = mission.id;
        LobbyControl.instance.StartOfflineMission(missionId);
        Assert.True(Host.StepUntil(() => MissionManager.instance is not null, 10f), "the mission director was not made: " + string.Join(" | ", Errors));
        return MissionManager.instance!;
    }

    /// <summary>
    /// Puts <paramref name="choice"/> in place of the battle display's reward cards, once the display has
    /// installed them, for tests of the director alone.
    /// </summary>
    public void ReplaceItemChoice(MissionManager director, IItemChoice choice)
    {
        Assert.True(Host.StepUntil(() => director.delegateShowItems is IngameUI, 5f), "the battle display never offered its cards");
        director.delegateShowItems = choice;
    }

    /// <summary>A zombie director set up for the mission, without a battle scene and not started.</summary>
    public MissionZombieManager BareDirector(int zombieMissionId)
    {
        if (Api is null) Profile();
        Assert.True(LobbyControl.instance.SelectMissionZombie(zombieMissionId));
        MissionTemplates.Register(World);
        var director = Resources.Of(World).Instantiate(MissionTemplates.ZombieManagerPath)!.GetComponent<MissionZombieManager>()!;
        ConfigZombieMissionRecord row = GameManager.instance.configMissionZombie!;
        director.SetupMisisonZombie(row.battle_id, row.mission_detail_id);
        return director;
    }

    /// <summary>A player's health, without the rest of the player.</summary>
    public PlayerControl_KMW BarePlayer(int currentHP, int maxHP)
    {
        SceneObject o = World.CreateObject("Player");
        o.Tag = "Player";
        var player = o.AddComponent<PlayerControl_KMW>();
        Host.StepFrame();
        player.maxHP = maxHP;
        player.currentHP = currentHP;
        return player;
    }

    /// <summary>A quest table of the given rows only.</summary>
    public static ConfigMissionQuest Quests(params ConfigMissionQuestRecord[] rows) => new() { primaryKeyName = "id", records = rows.ToList() };

    /// <summary>The saved profile as it is on disk, read through a fresh store.</summary>
    public PlayerData SavedProfile() => ReadProfile(Directories);

    /// <summary>The profile as the save file in <paramref name="directories"/> holds it.</summary>
    public static PlayerData ReadProfile(UserDirectories directories)
    {
        string? text = new SaveFileStore(directories).Load(GameStorage.ProfileKey);
        Assert.NotNull(text);
        return ProfileJson.TryParse(text!, out string? problem) ?? throw new InvalidOperationException(problem);
    }

    public IEnumerable<string> Errors => Host.Log.Errors;

    public void Dispose()
    {
        World.Time.TimeScale = 1f;
        _folder.Dispose();
    }
}
