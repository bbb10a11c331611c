using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Missions;

namespace Sandbag.Game.Lobby;

/// <summary>Whether a battle can be launched: its scene, named by the battle table, is a scene or address of the build.</summary>
public static class BattleSceneRegistry
{
    public static bool IsBuilt(World world, int battleId)
    {
        string? scene = ConfigManager.configBattle?.GetRecord(battleId)?.scene_name;
        if (string.IsNullOrEmpty(scene)) return false;
        SceneLoader loader = SceneLoader.Of(world);
        return loader.BuildScenes.Any(s => s.Name == scene) || loader.Addresses.ContainsKey(scene);
    }

    /// <summary>
    /// True when campaign mission <paramref name="missionId"/> has a row and waves, its battlefield exists and
    /// the director its waves call for (campaign or boss) can run it.
    /// </summary>
    public static bool CanLaunchCampaign(World world, int missionId) =>
        ConfigManager.configMission?.GetRecord(missionId) is { } mission && IsBuilt(world, mission.battle_id)
        && ConfigManager.configMissionDetail?.GetListConfig(mission.mission_detail_id).Count > 0 && MissionTemplates.HasDirectorFor(world, mission.mission_detail_id);
}
