using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Database;

namespace Sandbag.Game.Missions;

/// <summary>Makes and starts the director of a launched mission once its battle scene is in; the scene flow calls it.</summary>
public static class MissionStart
{
    /// <summary>
    /// Makes the director of the chosen campaign mission in the loaded battle scene (the boss director when its
    /// waves name a boss group), sets it up with the stored battle id and the mission's waves, and starts it.
    /// </summary>
    public static void LoadMission(GameManager settings)
    {
        World world = settings.World;
        if (settings.configMission is null)
        {
            world.Logger.Error("LoadMission: no campaign mission was chosen.");
            return;
        }
        MissionTemplates.Register(world);
        string path = MissionTemplates.CampaignDirectorPath(settings.configMission.mission_detail_id);
        SceneObject? made = Resources.Of(world).Instantiate(path);
        if (made?.GetComponent<MissionManager>() is not { } director)
        {
            world.Logger.Error($"LoadMission: the mission director '{path}' could not be made.");
            return;
        }
        int battleId = DataAPIController.HasInstance ? DataAPIController.instance.battle_id : settings.configMission.battle_id;
        director.SetupMisison(battleId, settings.configMission.mission_detail_id);
        director.StartMission();
    }

    /// <summary>Makes the zombie director in the loaded battle scene, sets it up with the chosen zombie mission and starts it.</summary>
    public static void LoadMissionZombie(GameManager settings)
    {
        World world = settings.World;
        if (settings.configMissionZombie is null)
        {
            world.Logger.Error("LoadMissionZombie: no zombie mission was chosen.");
            return;
        }
        MissionTemplates.Register(world);
        SceneObject? made = Resources.Of(world).Instantiate(MissionTemplates.ZombieManagerPath);
        if (made?.GetComponent<MissionManager>() is not { } director)
        {
            world.Logger.Error("LoadMissionZombie: the zombie mission director could not be made.");
            return;
        }
        director.SetupMisisonZombie(settings.configMissionZombie.battle_id, settings.configMissionZombie.mission_detail_id);
        director.StartMission();
    }
}
