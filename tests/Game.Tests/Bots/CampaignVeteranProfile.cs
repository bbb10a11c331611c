using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;

namespace Sandbag.Game.Tests.Bots;

/// <summary>
/// The profile of a player who has just reached a campaign mission, built through the game's own rules as
/// <see cref="VeteranProfile"/> builds a zombie player's: every campaign mission before it won in order with
/// all three star quests done (the most the quests pay; a win pays nothing else), the guns and items the unlock
/// rules give at that point, the story of the mission read, and the coins spent on the most powerful unlocked
/// gun's levels and then the sidearm's.
/// </summary>
internal static class CampaignVeteranProfile
{
    public static void Reach(DataAPIController api, int mission)
    {
        if (ConfigManager.configMission.GetRecord(mission) is null) throw new ArgumentException($"no campaign mission {mission}");
        for (int id = 1; id < mission; id++)
        {
            ConfigMissionRecord row = ConfigManager.configMission.GetRecord(id) ?? throw new ArgumentException($"no campaign mission {id}");
            int waves = ConfigManager.configMissionDetail.GetListConfig(row.mission_detail_id).Count;
            api.UpdateMission(new MissionData { id = id, stage = waves, star = 3, star_1 = true, star_2 = true, star_3 = true }, out _, out _, out _);
        }
        api.SetDataMission(mission);
        api.SaveCurrrentWP(VeteranProfile.BestGun(api));
        foreach (int gun in new[] { api.GetCurrrentWP(), api.GetGunID() })
            while (api.UpdateWeaponLevel(gun)) { }
    }
}
