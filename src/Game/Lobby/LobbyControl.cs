using Sandbag.Engine;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Missions;

namespace Sandbag.Game.Lobby;

/// <summary>
/// The scene flow between the lobby and the battles, alive for the whole run. A launch picks the mission's
/// table record, records which kind of game runs, has the scene loader bring in the battle scene by address
/// and then hands over to <see cref="MissionStart"/>, which makes and starts the director. The battle display
/// comes back through <see cref="IBattleExit"/>.
/// </summary>
public sealed class LobbyControl : KXSingletonMono<LobbyControl>, IGameTypeSource, IBattleExit
{
    /// <summary>The kind of game last launched; 0 until the first launch, kept after the return to the lobby.</summary>
    public GameType game_type;

    GameType IGameTypeSource.game_type => game_type;

    // Kept from creation on: a launch made in the frame the launcher appears switches scenes before it could start.
    protected override void Awake()
    {
        base.Awake();
        World.KeepAcrossScenes(SceneObject);
        World.SetService<IGameTypeSource>(this);
        World.SetService<IBattleExit>(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        World.RemoveService<IGameTypeSource>(this);
        World.RemoveService<IBattleExit>(this);
    }

    // The lobby's back key; a battle has its own (the pause panel).
    protected override void Update()
    {
        if (World.ActiveScene.Name == GameManager.LobbySceneName && LobbyBackKey.Pressed(World)) LobbyBackKey.Press(World);
    }

    /// <summary>
    /// Launches campaign mission <paramref name="id"/>. The caller has stored the battle id in
    /// <see cref="DataAPIController.battle_id"/>; that battle's scene is loaded, whatever the record says.
    /// </summary>
    public void StartOfflineMission(int id)
    {
        ConfigMissionRecord? mission = ConfigManager.configMission?.GetRecord(id);
        if (mission is null)
        {
            World.Logger.Error($"LobbyControl: there is no campaign mission {id}.");
            return;
        }
        GameManager.instance.configMission = mission;
        game_type = GameType.IngameOffline;
        int battleId = DataAPIController.HasInstance ? DataAPIController.instance.battle_id : mission.battle_id;
        if (SceneOf(battleId) is not { } scene) return;
        LoadSceneManager.instance.LoadSceneAdressable(scene, mission.mission_name, () =>
        {
            MissionStart.LoadMission(GameManager.instance);
            GameManager.instance.isPlayPVP = false;
            BattleDialogLayer.Prepare(World);
        });
    }

    /// <summary>Launches zombie mission <paramref name="id"/> in the scene of its own battle.</summary>
    public void StartOfflineMissionZombie(int id)
    {
        if (!SelectMissionZombie(id)) return;
        ConfigZombieMissionRecord mission = GameManager.instance.configMissionZombie!;
        if (SceneOf(mission.battle_id) is not { } scene) return;
        LoadSceneManager.instance.LoadSceneAdressable(scene, mission.mission_name, () =>
        {
            MissionStart.LoadMissionZombie(GameManager.instance);
            BattleDialogLayer.Prepare(World);
        });
    }

    /// <summary>
    /// The first steps of a zombie launch, without the scene load: the record goes to the game settings and the
    /// game is a zombie game. A battle scene opened directly uses it too. False when there is no such mission.
    /// </summary>
    public bool SelectMissionZombie(int id)
    {
        ConfigZombieMissionRecord? mission = ConfigManager.configZombieMission?.GetRecord(id);
        if (mission is null)
        {
            World.Logger.Error($"LobbyControl: there is no zombie mission {id}.");
            return false;
        }
        GameManager.instance.configMissionZombie = mission;
        game_type = GameType.IngameOffline_Zombie;
        return true;
    }

    /// <summary>The battle display's way back: the lobby scene, then its home view.</summary>
    public void BackToHomeView()
    {
        LoadSceneManager.instance.LoadScene(GameManager.LobbySceneName, static () => ViewManager.instance.SwitchView(ViewIndex.HomeView));
        OnDisconnectedServer();
    }

    /// <summary>Called on the way back from a battle after the lobby has been asked for; does nothing.</summary>
    public void OnDisconnectedServer() { }

    string? SceneOf(int battleId)
    {
        ConfigBattleRecord? battle = ConfigManager.configBattle?.GetRecord(battleId);
        if (battle is not null) return battle.scene_name;
        World.Logger.Error($"LobbyControl: there is no battle {battleId}.");
        return null;
    }
}
