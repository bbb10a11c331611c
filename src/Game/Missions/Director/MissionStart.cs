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

    /// <summary>
    /// Makes the trial-gun director in the loaded battle scene: the chosen zombie mission's waves with
    /// <paramref name="weaponId"/> in the player's hands.
    /// </summary>
    public static void LoadMissionTrial(GameManager settings, int weaponId)
    {
        World world = settings.World;
        if (settings.configMissionZombie is null)
        {
            world.Logger.Error("LoadMissionTrial: no zombie mission was chosen for the trial's waves.");
            return;
        }
        if (Make(world, MissionTemplates.TrialGunManagerPath) is not MissionTrialGunManager director) return;
        director.trialWeaponId = weaponId;
        director.SetupMisisonZombie(settings.configMissionZombie.battle_id, settings.configMissionZombie.mission_detail_id);
        director.StartMission();
    }

    /// <summary>Makes the training round's director in the loaded tutorial scene and starts it.</summary>
    public static void LoadMissionTutorial(GameManager settings)
    {
        if (Make(settings.World, MissionTemplates.TutorialManagerPath) is { } director) director.StartMission();
    }

    static MissionManager? Make(World world, string path)
    {
        MissionTemplates.Register(world);
        if (Resources.Of(world).Instantiate(path)?.GetComponent<MissionManager>() is { } director) return director;
        world.Logger.Error($"MissionStart: the mission director '{path}' could not be made.");
        return null;
    }
}
