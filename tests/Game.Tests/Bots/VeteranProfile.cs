using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;

namespace Sandbag.Game.Tests.Bots;

/// <summary>
/// The profile of a player who reaches a zombie mission by winning every one before it, through the game's
/// own rules: each earlier mission is merged as a win with all three star quests done (the most its quest
/// rows can pay), so the coins are exactly those rewards on top of a new player's; the guns and items are what
/// the unlock rules give at that point; and the coins are spent as the lobby's Upgrade button spends them, on
/// the equipped gun level by level while they last, then on the sidearm.
/// </summary>
internal static class VeteranProfile
{
    /// <summary>The first zombie mission, open to a new player.</summary>
    public const int FirstZombieMission = 21;

    /// <summary>
    /// Makes <paramref name="api"/>'s profile that of a player who has just opened <paramref name="mission"/>.
    /// Past the first zombie mission the campaign is as the zombie list asks: the trap quests paid for the
    /// earlier missions need trap cards, which only that campaign unlocks.
    /// </summary>
    public static void Reach(DataAPIController api, int mission, bool campaignAsListed = false)
    {
        if (campaignAsListed || mission > FirstZombieMission) CampaignAsListed(api);
        for (int id = FirstZombieMission; id < mission; id++)
        {
            int waves = ConfigManager.configZombieMission.GetRecord(id) is { } row
                ? ConfigManager.configZombieMissionDetail.GetListConfig(row.mission_detail_id).Count
                : throw new ArgumentException($"no zombie mission {id}");
            var won = new MissionData { id = id, stage = waves, star = 3, star_1 = true, star_2 = true, star_3 = true };
            api.UpdateMissionZombie(won, out _, out _, out _);
        }
        foreach (int gun in new[] { api.GetCurrrentWP(), api.GetGunID() })
            while (api.UpdateWeaponLevel(gun)) { }
    }

    /// <summary>
    /// The campaign as far as the zombie list says it must be for the first zombie mission (its row's
    /// mission_unlock): the guns and items unlocked up to there, the trap cards among them. The campaign's own
    /// coins are left out. A new player can open the zombie missions today without it, but is then never
    /// offered a trap card.
    /// </summary>
    static void CampaignAsListed(DataAPIController api)
    {
        int campaign = ConfigManager.configZombieMission.GetRecord(FirstZombieMission)!.mission_unlock;
        api.SetCurMission(campaign);
        api.AddGunAndItem();
    }
}
