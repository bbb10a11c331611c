using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;

namespace Sandbag.Game.Tests.Bots;

/// <summary>
/// The profile of a player who reaches a zombie mission, built from the tables through the game's own rules.
/// The zombie list opens its first mission with a campaign mission (its row's mission_unlock), and each later
/// one with the mission before it; so that player has won campaign 1 up to that mission and every zombie
/// mission before this one. Each win is merged with all three star quests done (the most its quest rows pay;
/// the game pays no other coins for a win); the guns and items are what the unlock rules give at that point. The coins are then spent as a player would in the lobby: the most powerful unlocked gun (guns cost
/// nothing to own) is equipped and levelled while the coins last, then the sidearm. A campaign mission is reached
/// the same way: every campaign mission before it won with every star and its story read.
/// </summary>
internal static class VeteranProfile
{
    /// <summary>The first zombie mission.</summary>
    public const int FirstZombieMission = 21;

    /// <summary>Makes <paramref name="api"/>'s profile that of a player who has just opened <paramref name="mission"/>.</summary>
    public static void Reach(DataAPIController api, int mission)
    {
        if (ConfigManager.configZombieMission.GetRecord(mission) is null)
        {
            if (ConfigManager.configMission.GetRecord(mission) is null) throw new ArgumentException($"no campaign or zombie mission {mission}");
            WinCampaign(api, mission - 1);
            api.SetDataMission(mission);
            Spend(api);
            return;
        }
        WinCampaign(api, ConfigManager.configZombieMission.GetRecord(FirstZombieMission)!.mission_unlock);
        api.AddGunAndItem();
        for (int id = FirstZombieMission; id < mission; id++)
        {
            ConfigZombieMissionRecord row = ConfigManager.configZombieMission.GetRecord(id)!;
            int waves = ConfigManager.configZombieMissionDetail.GetListConfig(row.mission_detail_id).Count;
            api.UpdateMissionZombie(new MissionData { id = id, stage = waves, star = 3, star_1 = true, star_2 = true, star_3 = true }, out _, out _, out _);
        }
        Spend(api);
    }

    static void WinCampaign(DataAPIController api, int last)
    {
        for (int id = 1; id <= last; id++)
        {
            ConfigMissionRecord row = ConfigManager.configMission.GetRecord(id) ?? throw new ArgumentException($"no campaign mission {id}");
            int waves = ConfigManager.configMissionDetail.GetListConfig(row.mission_detail_id).Count;
            api.UpdateMission(new MissionData { id = id, stage = waves, star = 3, star_1 = true, star_2 = true, star_3 = true }, out _, out _, out _);
        }
    }

    static void Spend(DataAPIController api)
    {
        api.SaveCurrrentWP(BestGun(api));
        foreach (int gun in new[] { api.GetCurrrentWP(), api.GetGunID() })
            while (api.UpdateWeaponLevel(gun)) { }
    }

    /// <summary>The unlocked gun the weapon table rates most powerful; the sidearm every battle carries anyway is left out.</summary>
    public static int BestGun(DataAPIController api) =>
        ConfigManager.configWeapon.records
            .Where(g => api.Get_Weapons_Unlock().Contains(g.id) && g.id != api.GetGunID())
            .MaxBy(g => g.weapon_power)?.id ?? api.GetCurrrentWP();
}
